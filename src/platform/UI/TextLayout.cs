using System.Text;
using Quillomar.Platform.Backends;

namespace Quillomar.Platform.UI;

/// <summary>A text broken into lines that fit a width, as zero-terminated UTF-8 for the backend. Rebuilt only when its inputs change.</summary>
internal sealed class TextLayout
{
    string? text;
    float size, width;
    bool bold;
    // Set by Build before any line is added; a new layout matches nothing.
    IRenderBackend backend = null!;
    public readonly List<(byte[] utf8, float width)> lines = new();

    public bool Matches(string? t, float s, float w, bool b, IRenderBackend be)
        => ReferenceEquals(be, backend) && s == size && w == width && b == bold && string.Equals(t, text, StringComparison.Ordinal);

    static byte[] Z(string s) { var b = new byte[Encoding.UTF8.GetByteCount(s) + 1]; Encoding.UTF8.GetBytes(s, 0, s.Length, b, 0); return b; }

    public void Build(string? t, float s, float w, bool b, IRenderBackend be)
    {
        text = t; size = s; width = w; bold = b; backend = be;
        lines.Clear();
        foreach (var para in (t ?? "").Replace("\r", "").Split('\n'))
        {
            var words = para.Split(' ');
            var line = new StringBuilder();
            foreach (var word in words)
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && w > 0 && be.MeasureText(Z(candidate), s, b) > w)
                {
                    Add(line.ToString());
                    line.Clear().Append(word);
                }
                else line.Clear().Append(candidate);
            }
            Add(line.ToString());
        }
    }

    void Add(string s) { var z = Z(s); lines.Add((z, backend.MeasureText(z, size, bold))); }
}
