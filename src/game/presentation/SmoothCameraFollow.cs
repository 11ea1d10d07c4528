// Shim: a stand-in until the presentation branch lands its SmoothCameraFollow; same names, least behaviour.
using Quillomar.Platform;

namespace Quillomar.Game;

public class SmoothCameraFollow : Component
{
    public static SmoothCameraFollow Instance;
    public bool Maintain_Distance;
    public Transform target;

    protected override void Start() => Instance = this;

    public Transform GetCurrentTarget()
    {
        var t = GameObject.FindObjectOfType<Target>();
        target = t?.transform;
        return target;
    }
}
