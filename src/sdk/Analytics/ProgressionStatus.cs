namespace Quillomar.Sdk.Analytics;

/// <summary>Status of a progression event of the progression-analytics service.</summary>
public enum ProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }
