/*
 * Moves an object by setting its position each frame, at most speed times the frame time. Start
 * records the time from which the time-out counts, and Update reads target live, so changing it
 * redirects the flight. With speed 10 and destroyTime 5 the reach is about 50 units.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Throwing;

/// <summary>Carries its object straight to a fixed point; removes itself on arrival, destroys the object at the time-out.</summary>
public class MoveToTarget : Component
{
    public Vector3 target;
    public float speed = 10f;
    public float destroyTime = 5f;
    Vector3 startPosition;
    float startTime;
    float journeyLength;

    protected override void Start()
    {
        startPosition = transform.position;
        startTime = Time.time;
        journeyLength = Vector3.Distance(startPosition, target);
        Log.Info($"MoveToTarget initialized: Start={ShurikenTouchThrower.Fmt(startPosition)}, Target={ShurikenTouchThrower.Fmt(target)}, Distance={journeyLength}");
    }

    protected override void Update()
    {
        transform.position = MathUtil.MoveTowards(transform.position, target, speed * Time.deltaTime);
        // Arrival is tested before the time-out and returns, so an object that arrives in its last
        // frame survives; only this component goes.
        if (Vector3.Distance(transform.position, target) < 0.1f)
        {
            Log.Info("Target reached successfully");
            Destroy(this);
            return;
        }
        if (Time.time - startTime > destroyTime)
        {
            Log.Info("Timeout reached, destroying shuriken");
            Destroy(gameObject);
        }
    }
}
