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

    // The two straightenings are routines the floor keeps and starts again, made with the level: started three
    // seconds into play, new ones made their iterators and routine records in a frame of play.
    KeptRoutine<Straightening> bodyStraightening, headStraightening;

    protected override void Awake()
    {
        bodyStraightening = new KeptRoutine<Straightening>(this, () => new Straightening(this));
        headStraightening = new KeptRoutine<Straightening>(this, () => new Straightening(this));
        // the slower idle's wait, made with the level rather than when the enemy first waits it out in play
        Waits.Seconds(SlowIdle);
    }

    /// <summary>Seconds an enemy stands before walking once the floor has been passed over.</summary>
    const float SlowIdle = 5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Shuriken")) return;
        Invoke("DeactiveTrigger", 3f);
        if (rsb != null) rsb.uprightTorque = 5000f;
        if (eb != null)
        {
            eb.enabled = true;
            eb.idleTimeBeforeMove = SlowIdle;
        }
    }

    void DeactiveTrigger()
    {
        if (rsb != null)
        {
            rsb.uprightTorque = 1000f;
            Straighten(rsb.gameObject, bodyStraightening);
        }
        if (head != null) Straighten(head, headStraightening);
    }

    static void Straighten(GameObject obj, KeptRoutine<Straightening> routine)
        => routine.Start(routine.Next().Of(obj, Quaternion.Identity, 1f));

    // The straightening turns the object by hand. A head cut off, or a dead body, lies on the floor: turned about
    // its centre it would be pushed into the floor, so it is left alone.
    bool StillStanding(GameObject obj) => IsAlive(obj) && (eb == null || (!eb.deathcall && obj.transform.IsChildOf(eb.transform)));

    void DummyTriggerOff()
    {
        var trigger = GameManager.Instance != null ? GameManager.Instance.DummySlipingTrigger : null;
        if (trigger != null) trigger.SetActive(false);
    }

    /// <summary>
    /// Turns an object to a target rotation over a duration, a frame at a time, while it stands; then the dummy
    /// slipping trigger goes off. Set up for each run with <see cref="Of"/>; the start resets it.
    /// </summary>
    sealed class Straightening : IEnumerator
    {
        readonly slippinglevel floor;
        GameObject obj;
        Quaternion start, target;
        float duration, t;
        bool begun, finished;

        public Straightening(slippinglevel floor) { this.floor = floor; }

        public Straightening Of(GameObject obj, Quaternion target, float duration)
        {
            this.obj = obj; this.target = target; this.duration = duration;
            return this;
        }

        public object Current => null;
        public void Reset() => begun = finished = false;

        public bool MoveNext()
        {
            if (finished) return false;
            if (!begun) { begun = true; start = obj.transform.rotation; t = 0f; }
            if (floor.StillStanding(obj))
            {
                t += Time.deltaTime;
                obj.transform.rotation = MathUtil.Slerp(start, target, duration <= 0f ? 1f : t / duration);
                if (MathUtil.QuaternionAngle(obj.transform.rotation, target) >= 0.1f) return true; // again next frame
                obj.transform.rotation = target;
            }
            finished = true;
            floor.DummyTriggerOff();
            return false;
        }
    }
}
