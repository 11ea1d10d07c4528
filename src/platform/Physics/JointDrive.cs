namespace Quillomar.Platform.Physics;

/// <summary>A spring-damper drive of a joint axis, capped at a maximum force.</summary>
public struct JointDrive
{
    public float positionSpring;
    public float positionDamper;
    public float maximumForce;
    /// <summary>Force drives (false) are the game's only kind; acceleration drives ignore the masses.</summary>
    public bool useAcceleration;
    public JointDrive(float spring, float damper, float maxForce) { positionSpring = spring; positionDamper = damper; maximumForce = maxForce; useAcceleration = false; }
}
