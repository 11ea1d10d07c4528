using System.Collections;
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Props;

/// <summary>
/// A slippery stretch of floor: a shuriken passing over it stiffens the enemy's balance and wakes it; three seconds
/// later the balance eases and the body and head are straightened, while they are still a living enemy's.
/// </summary>
#pragma warning disable CS8981 // the component keeps the name templates and the design know it by
public class slippinglevel : Component
#pragma warning restore CS8981
{
    public RagdollSelfBalance rsb;
    public GameObject head;
    public EnemyBehavior eb;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Shuriken")) return;
        Invoke("DeactiveTrigger", 3f);
        if (rsb != null) rsb.uprightTorque = 5000f;
        if (eb != null)
        {
            eb.enabled = true;
            eb.idleTimeBeforeMove = 5f;
        }
    }

    void DeactiveTrigger()
    {
        if (rsb != null)
        {
            rsb.uprightTorque = 1000f;
            StartCoroutine(SmoothReset(rsb.gameObject, Quaternion.Identity, 1f));
        }
        if (head != null) StartCoroutine(SmoothReset(head, Quaternion.Identity, 1f));
    }

    // The straightening turns the object by hand. A head cut off, or a dead body, lies on the floor: turned about
    // its centre it would be pushed into the floor, so it is left alone.
    bool StillStanding(GameObject obj) => IsAlive(obj) && (eb == null || (!eb.deathcall && obj.transform.IsChildOf(eb.transform)));

    IEnumerator SmoothReset(GameObject obj, Quaternion target, float duration)
    {
        var start = obj.transform.rotation;
        float t = 0f;
        while (StillStanding(obj))
        {
            t += Time.deltaTime;
            obj.transform.rotation = MathUtil.Slerp(start, target, duration <= 0f ? 1f : t / duration);
            if (MathUtil.QuaternionAngle(obj.transform.rotation, target) < 0.1f)
            {
                obj.transform.rotation = target;
                break;
            }
            yield return null;
        }
        var trigger = GameManager.Instance != null ? GameManager.Instance.DummySlipingTrigger : null;
        if (trigger != null) trigger.SetActive(false);
    }
}
