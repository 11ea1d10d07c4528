using Quillomar.Platform.Maths;

namespace Quillomar.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label in its rectangle, wrapped at its width; <see cref="fontSize"/> is in canvas units.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    public Color outlineColor = Color.clear;

    /// <summary>Line breaks of the last drawing, kept while the text, size and width stay the same.</summary>
    internal TextLayout? layout;
}
