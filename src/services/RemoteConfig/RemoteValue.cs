using System.Globalization;

namespace Quillomar.Services.RemoteConfig;

/// <summary>How a remote value given as text becomes an integer or a switch; anything that does not read keeps the default.</summary>
public static class RemoteValue
{
    /// <summary>A 32-bit decimal integer (optional sign, surrounding blanks); fractions, words and overflow keep the default.</summary>
    public static int ToInt(string text, int defaultValue) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;

    /// <summary>The words true or false in any letter case, surrounding blanks allowed; digits and anything else keep the default.</summary>
    public static bool ToBool(string text, bool defaultValue)
    {
        var t = text?.Trim();
        if (string.Equals(t, "true", StringComparison.OrdinalIgnoreCase)) return true;
        if (string.Equals(t, "false", StringComparison.OrdinalIgnoreCase)) return false;
        return defaultValue;
    }

    public static string Text(int v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Text(bool v) => v ? "true" : "false";
}
