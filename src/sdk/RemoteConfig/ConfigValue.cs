using System.Globalization;

namespace Quillomar.Sdk.RemoteConfig;

/// <summary>One value of the remote-configuration service; an absent key reads as empty text and 0.</summary>
public readonly struct ConfigValue
{
    public readonly string StringValue;

    public ConfigValue(string text) { StringValue = text ?? ""; }

    /// <summary>The text as a finite number; "NaN", "Infinity", 1e400 and anything unreadable are 0.</summary>
    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0;

    /// <summary>The text as a whole number; a number outside the 64-bit range is 0, as an unreadable one is.</summary>
    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l
        : DoubleValue is var v && v >= long.MinValue && v < long.MaxValue ? (long)v : 0;
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";
}
