using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Props;

/// <summary>
/// A small animation of its own: once switched on, it moves its object from its local pose at that moment to a
/// target local pose over a duration, then holds it. Placed switched off; a trigger switches it on.
/// </summary>
public class PoseAnimator : Component
{
    public Vector3 targetLocalPosition;
    public Vector3 targetLocalEuler;
    public bool animatePosition = true;
    public bool animateRotation = true;
    public float duration = 1f;
    Vector3 fromPosition;
    Quaternion fromRotation;
    float t;
    bool playing;

    internal bool Finished => playing && t >= duration;

    protected override void OnEnable()
    {
        fromPosition = transform.localPosition;
        fromRotation = transform.localRotation;
        t = 0f;
        playing = true;
    }

    protected override void Update()
    {
        if (!playing || t >= duration) return;
        t += Time.deltaTime;
        float k = duration <= 0f ? 1f : MathUtil.Clamp01(t / duration);
        // Ease in and out so that the pose change starts and ends without a jolt.
        float s = k * k * (3f - 2f * k);
        if (animatePosition) transform.localPosition = Vector3.Lerp(fromPosition, targetLocalPosition, s);
        if (animateRotation) transform.localRotation = Quaternion.Slerp(fromRotation, MathUtil.FromEulerDegrees(targetLocalEuler), s);
        var rb = GetComponent<Rigidbody>();
        if (rb != null && rb.isKinematic) rb.WakeUp();
    }
}
