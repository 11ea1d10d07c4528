using System.Numerics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Props;

/// <summary>Spins its object about its own or the world's up axis, in frames or in physics steps.</summary>
public class SmoothRotation : Component
{
    public enum Space { World, Self }

    public float rotationSpeed = 90f;
    public bool counterClockwise = true;
    public Space rotationSpace = Space.Self;
    public bool useFixedUpdate;

    protected override void Update() { if (!useFixedUpdate) Spin(Time.deltaTime); }

    protected override void FixedUpdate() { if (useFixedUpdate) Spin(Time.fixedDeltaTime); }

    void Spin(float dt)
    {
        float angle = dt * rotationSpeed * (counterClockwise ? -1f : 1f);
        transform.Rotate(new Vector3(0, angle, 0), rotationSpace == Space.World);
    }
}
