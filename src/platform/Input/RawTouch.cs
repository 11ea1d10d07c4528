using System.Numerics;

namespace Quillomar.Platform.Input;

/// <summary>A finger as a device reports it: an id and a position in window pixels from the top-left.</summary>
public struct RawTouch
{
    public int id;
    public Vector2 position;
    public RawTouch(int id, Vector2 position) { this.id = id; this.position = position; }
}
