using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>A marker that level templates place; it has no behaviour.</summary>
public class ApplyForce : Component
{
}
