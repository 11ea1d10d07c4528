using System.Runtime.CompilerServices;

namespace Quillomar.Platform.Core;

/// <summary>
/// A log line written as an interpolated string, formatted only when the log would keep it: a switched-off log
/// (as in play) then costs no text for lines that carry values. The values themselves are not read either, so
/// they must be plain reads, without side effects.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    DefaultInterpolatedStringHandler inner;

    public LogText(int literalLength, int formattedCount, out bool kept)
    {
        kept = Log.Enabled;
        inner = kept ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => inner.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => inner.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => inner.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => inner.AppendFormatted(value);
    public void AppendFormatted(string? value) => inner.AppendFormatted(value);

    internal string Text() => inner.ToStringAndClear();
}
