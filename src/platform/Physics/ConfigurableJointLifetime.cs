using Quillomar.Platform.Physics.Internal;

namespace Quillomar.Platform.Physics;

// The joint enters the simulation while switched on; it is built once both bodies are there.
public sealed partial class ConfigurableJoint
{
    internal JointRecord? record;

    protected override void OnEnable() => PhysicsWorld.Get().AddJoint(this);
    protected override void OnDisable() => PhysicsWorld.Existing?.RemoveJoint(this);
}
