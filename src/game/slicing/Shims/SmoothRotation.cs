// Shim: stands in for the ambient-motion SmoothRotation until it lands on main; spins its object about local up.
using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

public class SmoothRotation : Component
{
    public float rotationSpeed = 360f;
    protected override void Update() => transform.Rotate(new Vector3(0, rotationSpeed * Time.deltaTime, 0));
}
