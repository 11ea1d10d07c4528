using System.Numerics;
using Quillomar.Platform.Input;

namespace Quillomar.Platform.Host;

/// <summary>
/// What one frame of a recording holds besides nothing: the commands given before it, its frame time when it was not
/// the usual one, screen and focus changes, and the input the backend gave (touches, mouse, keys).
/// </summary>
public sealed class InputFrame
{
    public long frame;
    public float? dt;
    public List<(string name, string arg)>? commands;
    public (int width, int height)? screen;
    public bool? focused;
    public List<Touch>? touches;
    public Vector2? mouse;
    public bool? mousePresent;
    public List<int>? mouseDown, mouseUp;
    public List<Key>? keysDown, keysUp;

    public bool IsEmpty => dt == null && commands == null && screen == null && focused == null && touches == null && mouse == null
                           && mousePresent == null && mouseDown == null && mouseUp == null && keysDown == null && keysUp == null;
}
