using System.Globalization;

namespace Quillomar.Platform;

/// <summary>One value of the remote-configuration service; an absent key reads as empty text and 0.</summary>
public readonly struct ConfigValue
{
    public readonly string StringValue;

    public ConfigValue(string text) { StringValue = text ?? ""; }

    public double DoubleValue => double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
    public long LongValue => long.TryParse(StringValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : (long)DoubleValue;
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";
}
