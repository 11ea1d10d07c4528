namespace Quillomar.Sdk.Analytics;

/// <summary>A named parameter of an event-analytics event: a text or a double.</summary>
public sealed class AnalyticsParameter
{
    public readonly string Name;
    public readonly string? Text;
    public readonly double? Number;

    public AnalyticsParameter(string name, string? value) { Name = name; Text = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Number = value; }

    public override string ToString() => Number.HasValue ? $"{Name}={Number.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : $"{Name}={Text}";
}
