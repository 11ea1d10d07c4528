using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Slicing;

/// <summary>
/// What falls together with a severed half: the limbs on the severed side of a torso cut, and the lower arm of a
/// cut upper arm. Limbs are told apart by name ("Arm", "LowerArm").
/// </summary>
internal static class ConnectedLimbRules
{
    /// <summary>"x", "y" or "z": the largest component of the normal; ties between the two largest give "z".</summary>
    public static string DominantAxis(Vector3 n)
    {
        float x = MathF.Abs(n.X), y = MathF.Abs(n.Y), z = MathF.Abs(n.Z);
        if (x > y && x > z) return "x";
        if (y > x && y > z) return "y";
        return "z";
    }

    /// <summary>
    /// Whether a limb joined at <paramref name="joint"/> lies on the upper side of the cut: the plane test, whatever
    /// the cut's dominant axis. Comparing the normal's sign with the joint's offset from the body's centre would
    /// make a limb near the centre line (the head under an upright cut) fall or stay by a hair, and comparing it with
    /// a coordinate in the body's own frame would drop the wrong arm of an enemy that faces the player.
    /// </summary>
    public static bool IsOnUpperSide(Vector3 joint, Vector3 position, Vector3 normal) => SlicePieces.IsOnUpperSide(joint, position, normal);

    /// <summary>For each connected part, in list order, whether it falls; a later entry for one object replaces the value.</summary>
    public static List<KeyValuePair<GameObject, bool>> FallMap(SliceableBodyPart body, Vector3 position, Vector3 normal, bool upperStaysAttached)
    {
        var axis = DominantAxis(normal);
        if (body.debugMode) Log.Info("Dominant slice axis: " + axis);
        var order = new List<GameObject>();
        var falls = new Dictionary<GameObject, bool>();
        foreach (var c in body.connectedBodyParts)
        {
            if (!EngineObject.IsAlive(c)) continue;
            c.gameObject.tag = "Mesh";
            var r = EngineObject.IsAlive(c.connectionPoint) ? c.connectionPoint.transform.position : c.transform.position;
            bool upper = IsOnUpperSide(r, position, normal);
            bool fall = upper != upperStaysAttached;
            if (!falls.ContainsKey(c.gameObject)) order.Add(c.gameObject);
            falls[c.gameObject] = fall;
            if (body.debugMode) Log.Info($"{c.name}: joint at {r}, {(upper ? "upper" : "lower")} side, falls: {fall}");
        }
        return order.Select(o => new KeyValuePair<GameObject, bool>(o, falls[o])).ToList();
    }

    /// <summary>Groups the severed half of the main body with every connected limb on its side into one falling group.</summary>
    public static GameObject HandleConnectedBodyParts(SliceableBodyPart body, Vector3 position, Vector3 normal, bool upperStaysAttached, GameObject severedPart)
    {
        if (body.debugMode)
        {
            Log.Info($"Slice plane normal: {normal.Normalized()}, position: {position}");
            Log.Info($"Upper part stays attached: {upperStaysAttached}");
        }
        var group = new GameObject(severedPart.name + "_ConnectedLimbs");
        group.transform.SetPositionAndRotation(severedPart.transform.position, severedPart.transform.rotation);
        var grb = group.AddComponent<Rigidbody>();
        var srb = severedPart.GetComponent<Rigidbody>();
        if (srb != null) { grb.velocity = srb.velocity; grb.angularVelocity = srb.angularVelocity; }
        SlicePieces.MakeLoose(group, grb);
        grb.mass = srb != null ? srb.mass : SlicePieces.MassOf(severedPart, body.GetComponent<Rigidbody>());
        severedPart.transform.SetParent(group.transform, true);
        if (srb != null) EngineObject.Destroy(srb);
        if (body.debugMode) Log.Info("Severed part " + severedPart.name + " grouped in " + group.name);

        foreach (var (limb, falls) in FallMap(body, position, normal, upperStaysAttached))
        {
            if (!falls || !EngineObject.IsAlive(limb)) continue;
            SlicePieces.ReleaseLimb(limb);
            limb.transform.SetParent(group.transform, true);
            if (limb.GetComponent<Rigidbody>() == null) SlicePieces.MakeLoose(limb, limb.AddComponent<Rigidbody>());
            var part = limb.GetComponent<SliceableBodyPart>();
            SlicePieces.ActivateMeshOf(part);
            if (body.debugMode) Log.Info("Body part " + limb.name + " will fall with severed part");
            foreach (var k in limb.transform.Children.ToArray())
            {
                if (!k.gameObject.name.Contains("LowerArm") && !HasChildWithName(k, "LowerArm")) continue;
                if (body.debugMode) Log.Info("Found LowerArm related object: " + k.gameObject.name + " - will detach with parent arm");
                SlicePieces.ReleaseLimb(k.gameObject);
                SlicePieces.ActivateMeshOf(k.GetComponent<SliceableBodyPart>());
            }
            SlicePieces.Darken(limb, SlicePieces.BodyDarkening);
        }
        // The falling group and the enemy overlap where they were joined; neither may push the other away.
        SlicePieces.IgnoreCollisions(group, SlicePieces.OwnerOf(body));
        foreach (var c in group.transform.Children.ToArray()) SlicePieces.IgnoreCollisions(c.gameObject, group);
        return group;
    }

    /// <summary>Depth first, stopping at the first descendant whose name contains <paramref name="nameContains"/>.</summary>
    public static bool HasChildWithName(Transform parent, string nameContains)
    {
        foreach (var c in parent.Children)
            if (c.gameObject.name.Contains(nameContains) || HasChildWithName(c, nameContains)) return true;
        return false;
    }

    /// <summary>
    /// An upper arm's own lower arm (or a sibling one still carrying its part) falls freely, pushed along the cut
    /// normal and moving with the severed half.
    /// </summary>
    public static void DetachChildLowerArm(SliceableBodyPart arm, GameObject severed, Vector3 position, Vector3 normal)
    {
        var l = SliceableBodyPart.FindLowerArm(arm.transform, includeSiblings: true);
        var b = l?.GetComponent<SliceableBodyPart>();
        if (b == null) return;
        Log.Info("Found lower arm " + l.gameObject.name + " to detach with upper arm " + arm.name);
        SlicePieces.ReleaseLimb(l.gameObject);
        var rb = l.GetComponent<Rigidbody>();
        if (rb == null) SlicePieces.MakeLoose(l.gameObject, rb = l.gameObject.AddComponent<Rigidbody>());
        var srb = EngineObject.IsAlive(severed) ? severed.GetComponent<Rigidbody>() : null;
        if (srb != null) { rb.velocity = srb.velocity; rb.angularVelocity = srb.angularVelocity; }
        l.SetParent(null, true);
        SlicePieces.ActivateMeshOf(b);
        SlicePieces.IgnoreCollisions(l.gameObject, SlicePieces.OwnerOf(arm));
        // The severed half of the upper arm has left the enemy already and overlaps the lower arm at the elbow.
        SlicePieces.IgnoreCollisions(l.gameObject, severed);
        rb.AddForceAtPosition(normal * Rng.Range(1f, 3f), position, ForceMode.VelocityChange);
        SlicePieces.Darken(l.gameObject, SlicePieces.BodyDarkening);
    }

    /// <summary>Lower arms beside the cut arm ride, kinematic, on its falling half.</summary>
    public static void HangSiblingLowerArms(SliceableBodyPart arm, GameObject fallingHalf)
    {
        foreach (var k in arm.transform.parent.Children.ToArray())
        {
            if (k == arm.transform || !k.gameObject.name.Contains("LowerArm")) continue;
            if (arm.debugMode) Log.Info("Found lower arm " + k.gameObject.name + " that should detach with arm");
            var b = k.GetComponent<SliceableBodyPart>();
            if (b == null) continue;
            b.enabled = false;
            SlicePieces.DestroyJoints(k.gameObject);
            k.SetParent(fallingHalf.transform, true);
            // Kinematic whether the body is new or the limb's own: a free body would not ride along with the half.
            (k.GetComponent<Rigidbody>() ?? k.gameObject.AddComponent<Rigidbody>()).isKinematic = true;
            SlicePieces.ActivateMeshOf(b);
            SlicePieces.Darken(k.gameObject, SlicePieces.BodyDarkening);
        }
    }
}
