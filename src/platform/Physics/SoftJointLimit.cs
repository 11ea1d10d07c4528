namespace Quillomar.Platform.Physics;

/// <summary>A joint limit: a distance (linear) or an angle in degrees (angular).</summary>
public struct SoftJointLimit
{
    public float limit;
    public float bounciness;
    public float contactDistance;
    public SoftJointLimit(float limit) { this.limit = limit; bounciness = 0; contactDistance = 0; }
}
