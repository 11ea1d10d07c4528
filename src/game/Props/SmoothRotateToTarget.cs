using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;


namespace Quillomar.Game.Props;

/// <summary>Spins its object in its own frame by per-axis weights; despite the name it has no target.</summary>
public class SmoothRotateToTarget : Component
{
    public System.Numerics.Vector3 rotationAxis = new(0, 1, 0);
    public float rotationSpeed = 90f;

    protected override void Update() => transform.Rotate(rotationAxis * rotationSpeed * Time.deltaTime);
}
