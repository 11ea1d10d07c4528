/*
 * Enabling a PoseAnimator makes it record its current pose and play from there; further enemy
 * touches leave an already enabled one running without a restart.
 */
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Props;

/// <summary>An enemy touching the slope starts its two animations.</summary>
public class PlaySlopeAnim : Component
{
    public PoseAnimator slopeAnim, slopecube;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject == null || !collision.gameObject.CompareTag("Enemy")) return;
        if (slopeAnim != null) slopeAnim.enabled = true;
        if (slopecube != null) slopecube.enabled = true;
    }
}
