using System.Numerics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Physics;

/// <summary>
/// A joint between this object's body and <see cref="connectedBody"/> (or the world), with per-axis motion,
/// limits and drives. The joined bodies do not collide with each other.
/// </summary>
public sealed partial class ConfigurableJoint : Component
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;
    public Vector3 connectedAnchor;
    public bool autoConfigureConnectedAnchor = true;
    public Vector3 axis = Vector3.UnitX;
    public Vector3 secondaryAxis = Vector3.UnitY;
    public bool configuredInWorldSpace;
    public ConfigurableJointMotion xMotion, yMotion, zMotion;
    public ConfigurableJointMotion angularXMotion = ConfigurableJointMotion.Free, angularYMotion = ConfigurableJointMotion.Free, angularZMotion = ConfigurableJointMotion.Free;
    public SoftJointLimit linearLimit;
    public SoftJointLimit lowAngularXLimit, highAngularXLimit, angularYLimit, angularZLimit;
    public JointDrive xDrive, yDrive, zDrive;
    public JointDrive angularXDrive, angularYZDrive, slerpDrive;
    public RotationDriveMode rotationDriveMode;
    public Quaternion targetRotation = Quaternion.Identity;
    public Vector3 targetPosition;
    public bool enableCollision;
    public bool enablePreprocessing = true;

    internal override bool IsBehaviour => false;
}
