namespace Quillomar.Sdk.Analytics;

/// <summary>Ad types of the metrics service's revenue records.</summary>
public enum MetricsAdType { Native, Banner, Rewarded, Interstitial, Mrec, Other }
