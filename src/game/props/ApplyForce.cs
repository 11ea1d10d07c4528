using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>A marker that level templates place; it has no behaviour.</summary>
public class ApplyForce : Component
{
}
