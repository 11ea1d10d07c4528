using System.Collections;
using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>
/// A slippery stretch of floor: a shuriken passing over it stiffens the enemy's balance and wakes it; three seconds
/// later the balance eases and the body and head are straightened.
/// </summary>
public class slippinglevel : Component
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

    IEnumerator SmoothReset(GameObject obj, Quaternion target, float duration)
    {
        var start = obj.transform.rotation;
        float t = 0f;
        while (true)
        {
            t += Time.deltaTime;
            obj.transform.rotation = MathUtil.Slerp(start, target, duration <= 0f ? 1f : t / duration);
            if (MathUtil.QuaternionAngle(obj.transform.rotation, target) < 0.1f) break;
            yield return null;
        }
        obj.transform.rotation = target;
        var trigger = GameManager.Instance != null ? GameManager.Instance.DummySlipingTrigger : null;
        if (trigger != null) trigger.SetActive(false);
    }
}
