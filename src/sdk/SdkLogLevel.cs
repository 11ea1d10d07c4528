namespace Quillomar.Sdk;

/// <summary>How much an SDK writes to the log.</summary>
public enum SdkLogLevel { Verbose, Debug, Info, Warning, Error, Assert }
