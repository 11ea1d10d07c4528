/*
 * Splits the mesh of one body or prop part along a plane and settles what becomes of the two
 * halves. Prepare fills in references the scene left unset, and Slice runs it again when the mesh
 * object is gone. Slice picks the staying side from the connection point, builds two hulls and
 * passes each through SetupSlicedPart, which either fixes it to the part or turns it into a loose
 * rigid body; ConnectedLimbRules handles the limbs affected. The state that ties cuts together is
 * meshObject: an ordinary cut moves it to the staying half, so the next cut works on what is left.
 */
using System.Collections;
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Slicing;
using Quillomar.Platform.Templates;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Slicing;

/// <summary>
/// Makes one part of an enemy (or a sliceable part of a prop) cuttable: a cut splits its mesh along the blade's
/// plane; the half on the connection point's side stays on the body, the other falls, darkened, and is left behind.
/// A cut of the main body carries the limbs on the severed side away; a cut upper arm takes its lower arm along.
/// </summary>
public class SliceableBodyPart : Component
{
    public Material crossSectionMaterial;
    public bool debugMode;
    /// <summary>
    /// The mesh the next cut will split. Slice replaces it with the staying half, so it must not be
    /// cached across a cut.
    /// </summary>
    public GameObject meshObject;
    /// <summary>
    /// Read only when no living connection point exists: "upper" in any letter case keeps the upper
    /// half, any other text keeps the lower one.
    /// </summary>
    public string attachedPart = "upper";
    /// <summary>
    /// The half on this point's side of the plane stays on the body. Left unset, it ends up at the
    /// part's own origin.
    /// </summary>
    public GameObject connectionPoint;
    public bool isEyeball;
    public bool slipering;
    public bool isMainBody;
    public bool isCuttingProp;
    public bool isDisableProp;
    public bool isAnimationProp;
    public Rigidbody[] DropObject = Array.Empty<Rigidbody>();
    public Collider[] ColliderToOff = Array.Empty<Collider>();
    /// <summary>The animations to start on a cut: any game components, switched on.</summary>
    public Component[] animationsToPlay = Array.Empty<Component>();
    public Rigidbody Slipering_Body;
    /// <summary>
    /// Filled by Prepare only when empty, so a list set in the scene is kept at the start. A later
    /// cut of a part whose parent field leads here clears it and rebuilds it.
    /// </summary>
    public List<SliceableBodyPart> connectedBodyParts = new();
    /// <summary>
    /// The object carrying the main body's SliceableBodyPart. Without it, a cut here leaves the
    /// main body's list as it was.
    /// </summary>
    public GameObject parent;
    [SerializeField] internal bool hasLowerArmParts;
    public bool isWood;
    /// <summary>
    /// Distance in world units from the hit position, not from the plane, to the connection point;
    /// it matters only for wood.
    /// </summary>
    public float connectionPointSliceThreshold = 0.2f;

    /// <summary>
    /// Decided by the object's name, case-sensitively: "LeftUpperArm" passes and "LeftLowerArm"
    /// does not. Renaming an arm therefore changes whether its lower arm is taken along.
    /// </summary>
    bool IsUpperArm => name.Contains("Arm") && !name.Contains("Lower");

    protected override void Start() => Prepare();

    /// <summary>Finds the mesh object, the connection point, the lower arm and, for the main body, the connected parts.</summary>
    internal void Prepare()
    {
        if (!IsAlive(meshObject))
        {
            // A mesh on this very object wins over one on a child; only if there is none does the
            // search go down the hierarchy.
            var own = GetComponent<MeshFilter>();
            if (own != null && own.sharedMesh != null)
            {
                meshObject = gameObject;
                if (debugMode) Log.Info("Using own mesh for " + name);
            }
            else meshObject = GetComponentInChildren<MeshFilter>()?.gameObject;
            if (meshObject == null && debugMode) Log.Warning("No mesh object found for " + name + ". Slicing won't work!");
        }
        // A part with a parent uses itself as the connection point, so its pivot decides the
        // staying side. Only a part without a parent goes on to get a separate point object from
        // SetupConnectionPoints.
        if (connectionPoint == null && transform.parent != null) connectionPoint = gameObject;
        if (IsUpperArm)
        {
            hasLowerArmParts = FindLowerArm(transform, includeSiblings: true) != null;
            if (debugMode) Log.Info(name + " has lower arm parts: " + hasLowerArmParts);
        }
        if (isMainBody && connectedBodyParts.Count == 0 && transform.parent != null)
            connectedBodyParts.AddRange(PartsUnder(transform.parent.gameObject, this));
        // Comes last because the main body also hands out points to its connected parts, and the
        // list of those has only just been filled.
        SetupConnectionPoints();
    }

    /// <summary>
    /// The enemy's limbs on <paramref name="root"/> and below it (active objects, hierarchy order): parts tagged "Mesh",
    /// and the legs, which keep the "Enemy" tag because traps and slopes react to what stands on them.
    /// </summary>
    static IEnumerable<SliceableBodyPart> PartsUnder(GameObject root, SliceableBodyPart except)
        => root.GetComponentsInChildren<SliceableBodyPart>().Where(p => p != except && (p.gameObject.CompareTag("Mesh") || p.gameObject.CompareTag("Enemy")));

    /// <summary>The first direct child named "LowerArm"; failing that, the first such sibling.</summary>
    internal static Transform FindLowerArm(Transform arm, bool includeSiblings)
    {
        foreach (var c in arm.Children) if (c.gameObject.name.Contains("LowerArm")) return c;
        if (!includeSiblings || arm.parent == null) return null;
        foreach (var c in arm.parent.Children) if (c != arm && c.gameObject.name.Contains("LowerArm")) return c;
        return null;
    }

    public void SetupConnectionPoints()
    {
        if (connectionPoint == null) connectionPoint = MakeConnectionPoint(this);
        if (!isMainBody) return;
        foreach (var part in connectedBodyParts)
        {
            // Parts that already have a point keep it. Whichever of the main body and the limb
            // prepares first, the limb's point lies at the limb's origin.
            if (!IsAlive(part) || part.connectionPoint != null) continue;
            part.connectionPoint = MakeConnectionPoint(part);
            if (debugMode) Log.Info("Connection point made for " + part.name);
        }
    }

    /// <summary>
    /// Parented without keeping the world pose and then zeroed, so the point sits on the part's
    /// origin and moves along with it.
    /// </summary>
    static GameObject MakeConnectionPoint(SliceableBodyPart part)
    {
        var cp = new GameObject(part.name + "_ConnectionPoint");
        cp.transform.SetParent(part.transform, false);
        cp.transform.localPosition = Vector3.Zero;
        return cp;
    }

    /// <summary>Cuts the part with the plane through <paramref name="position"/> along <paramref name="normal"/>; true when cut.</summary>
    public bool Slice(Vector3 position, Vector3 normal, GameObject shurikenObj)
    {
        // The mesh may have been destroyed or never found, so one more search is made before
        // giving up with false.
        if (!IsAlive(meshObject)) Prepare();
        if (!IsAlive(meshObject))
        {
            if (debugMode) Log.Warning("Cannot slice " + name + " - no mesh object found");
            return false;
        }
        var oldMesh = meshObject;
        if (debugMode)
        {
            Log.Info("Slicing " + name + " at " + position);
            if (oldMesh.name.Contains("_Upper") || oldMesh.name.Contains("_Lower")) Log.Info("Slicing an already sliced part: " + oldMesh.name);
        }
        bool upperStays;
        if (IsAlive(connectionPoint))
        {
            // For example, with the normal pointing up, a plane through height 1.2 and a
            // connection point at height 1.0 give -0.2, which is below zero, so the lower half
            // stays.
            upperStays = SlicePieces.IsOnUpperSide(connectionPoint.transform.position, position, normal);
            if (debugMode) Log.Info("Connection point is on the " + (upperStays ? "upper" : "lower") + " side of the slice");
        }
        else
        {
            upperStays = string.Equals(attachedPart, "upper", StringComparison.OrdinalIgnoreCase);
            if (debugMode) Log.Info("No connection point specified, using default attachment side");
        }
        oldMesh.SetActive(true);
        // Props leave before the hulls are made, so those it detaches no longer hang on the part
        // when the old mesh is switched off.
        ReleaseProps();

        var cut = oldMesh.Slice(position, normal, crossSectionMaterial);
        if (cut == null)
        {
            if (debugMode) Log.Warning("Failed to slice " + oldMesh.name + " - no hull created");
            return false;
        }
        var upper = cut.CreateUpperHull(oldMesh, crossSectionMaterial);
        var lower = cut.CreateLowerHull(oldMesh, crossSectionMaterial);
        upper.SetActive(true); lower.SetActive(true);
        upper.name = oldMesh.name + "_Upper";
        lower.name = oldMesh.name + "_Lower";

        // Wood cut close to where it is held loses both halves. With the default 0.2, a hit 0.15
        // away drops both, while one 0.5 away leaves a half standing. This path returns early,
        // because there is no staying half to become the new mesh object.
        if (isWood && IsAlive(connectionPoint) && Vector3.Distance(position, connectionPoint.transform.position) <= connectionPointSliceThreshold)
        {
            if (debugMode) Log.Info($"Wood slice near connection point (distance: {Vector3.Distance(position, connectionPoint.transform.position)}), making both parts fall");
            SetupSlicedPart(upper, position, normal, true, shurikenObj, false, oldMesh);
            SetupSlicedPart(lower, position, normal, false, shurikenObj, false, oldMesh);
            oldMesh.SetActive(false);
            upper.transform.SetParent(null, true);
            lower.transform.SetParent(null, true);
            return true;
        }

        var attached = upperStays ? upper : lower;
        var severed = upperStays ? lower : upper;
        // Both halves are set up while the old mesh is still the pose and layer they copy from;
        // exactly one of them gets staysAttached.
        SetupSlicedPart(upper, position, normal, true, shurikenObj, upperStays, oldMesh);
        SetupSlicedPart(lower, position, normal, false, shurikenObj, !upperStays, oldMesh);
        oldMesh.SetActive(false);
        // Needs the severed half already loose and in its final pose, since the lower arm is
        // handed over relative to it.
        if (IsUpperArm && hasLowerArmParts) ConnectedLimbRules.DetachChildLowerArm(this, severed, position, normal);
        if (isMainBody) HandleConnectedBodyParts(position, normal, upperStays, severed);

        meshObject = attached;
        attached.SetActive(true);
        var r = attached.GetComponent<Renderer>();
        if (r != null) r.enabled = true;
        InheritInto(attached);
        FitBoxTo(attached);
        // The tags must be set before RebuildParentList, which collects parts by tag; the severed
        // half has to drop out of that search.
        attached.tag = "Mesh";
        severed.tag = "Untagged";
        RebuildParentList();

        // Two delayed checks guard the swap from opposite sides: one hides the old mesh again
        // after a moment, the other keeps the new half shown.
        StartCoroutine(ForceDeactivateObject(oldMesh));
        EnsureObjectActive(attached);
        StartCoroutine(EnsurePartStaysVisible(attached));
        return true;
    }

    /// <summary>
    /// The part's box shrinks to what is left of its mesh: with the uncut size, a blade passing through the cut-away
    /// space would touch the part and cut nothing, and the stump would still push like a whole body.
    /// </summary>
    void FitBoxTo(GameObject half)
    {
        var box = GetComponent<BoxCollider>();
        var mesh = half.GetComponent<MeshFilter>()?.sharedMesh;
        if (box == null || mesh == null) return;
        var b = mesh.bounds;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        // Each bit of i picks min or max on one axis: i = 5 is binary 101, giving max X, min Y,
        // max Z. All eight corners are converted because the half may be turned or scaled against
        // this transform, so two corners alone would not bound it.
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            var local = transform.InverseTransformPoint(half.transform.TransformPoint(corner));
            lo = Vector3.Min(lo, local);
            hi = Vector3.Max(hi, local);
        }
        // With lo.X = -0.2 and hi.X = 0.6 the centre is 0.2 and the size 0.8. The floor of 0.01
        // per axis keeps a paper-thin remainder from getting a box without thickness.
        box.center = (lo + hi) * 0.5f;
        box.size = Vector3.Max(hi - lo, new Vector3(0.01f));
    }

    void ReleaseProps()
    {
        if (isCuttingProp)
            foreach (var rb in DropObject)
            {
                if (!IsAlive(rb)) continue;
                // Unparented with its world pose kept before physics takes over, so the prop falls
                // from where it was seen. Destroyed entries are skipped.
                rb.transform.SetParent(null, true);
                rb.isKinematic = false;
            }
        if (isDisableProp)
            foreach (var c in ColliderToOff)
            {
                if (!IsAlive(c)) continue;
                c.transform.SetParent(null, true);
                c.enabled = false;
            }
        if (isAnimationProp)
            foreach (var a in animationsToPlay)
                if (IsAlive(a)) a.enabled = true;
    }

    /// <summary>The staying half gets a switched-off copy of this part's settings, so a later cut can find it.</summary>
    void InheritInto(GameObject half)
    {
        // The connection point is shared, so later cuts are judged against the same place. The
        // main body flag, the prop lists and parent are not copied: a cut made through this copy
        // carries no limbs, releases no props and rebuilds no list.
        var child = half.AddComponent<SliceableBodyPart>();
        child.enabled = false;
        child.meshObject = half;
        child.crossSectionMaterial = crossSectionMaterial;
        child.attachedPart = attachedPart;
        child.isWood = isWood;
        child.connectionPointSliceThreshold = connectionPointSliceThreshold;
        child.hasLowerArmParts = hasLowerArmParts;
        if (connectionPoint != null) child.connectionPoint = connectionPoint;
    }

    /// <summary>After a limb's cut the main body's list is rebuilt from the enemy's other parts still tagged "Mesh".</summary>
    void RebuildParentList()
    {
        if (!IsAlive(parent)) return;
        var p = parent.GetComponent<SliceableBodyPart>();
        if (p == null) return;
        // Cleared even when nothing is added back, which is what happens when the part just cut is
        // itself a main body.
        p.connectedBodyParts.Clear();
        var root = parent.transform.parent;
        // The main body is never its own connected part: listed, a torso cut could group the torso into its own severed half.
        if (!isMainBody && root != null) p.connectedBodyParts.AddRange(PartsUnder(root.gameObject, p));
        if (debugMode) Log.Info($"Updated connectedBodyParts with {p.connectedBodyParts.Count} items. parentBodyPart: {p.name}");
    }

    /// <summary>
    /// For callers outside Slice: takes the pose and layer from the current mesh object, so it must
    /// run before that has been moved to a half.
    /// </summary>
    public void SetupSlicedPart(GameObject slicedPart, Vector3 hitPoint, Vector3 normal, bool isUpper, GameObject shurikenObj, bool staysAttached)
        => SetupSlicedPart(slicedPart, hitPoint, normal, isUpper, shurikenObj, staysAttached, meshObject);

    void SetupSlicedPart(GameObject slicedPart, Vector3 hitPoint, Vector3 normal, bool isUpper, GameObject shurikenObj, bool staysAttached, GameObject oldMesh)
    {
        SlicePieces.MatchWorldPose(slicedPart, oldMesh);
        // Slice has already dealt with wood hit near its connection point, so the distance test
        // here only decides for calls through the public overload.
        bool woodFalling = isWood && (!staysAttached
            || (IsAlive(connectionPoint) && Vector3.Distance(hitPoint, connectionPoint.transform.position) <= connectionPointSliceThreshold));
        slicedPart.transform.SetParent(transform, true);
        if (staysAttached && !woodFalling)
        {
            SlicePieces.AddConvexMeshCollider(slicedPart);
            slicedPart.layer = oldMesh.layer;
            if (debugMode) Log.Info("Part " + slicedPart.name + " stays attached to the body");
            return;
        }
        if (debugMode) Log.Info("Part " + slicedPart.name + " is severed and will fall");
        slicedPart.transform.SetParent(null, true);
        var rb = slicedPart.AddComponent<Rigidbody>();
        SlicePieces.AddConvexMeshCollider(slicedPart);
        slicedPart.layer = oldMesh.layer;
        // The order matters: MakeLoose adds the PlayAreaLimit, and IgnoreCollisions then records
        // the owner in it. Swapped, the owner would not be recorded, and pieces cut later from the
        // same body would collide with this one. The collider must exist by then too, since
        // ignoring works on pairs of colliders.
        SlicePieces.MakeLoose(slicedPart, rb, GetComponentInParent<Rigidbody>());
        SlicePieces.IgnoreCollisions(slicedPart, SlicePieces.OwnerOf(this));
        // The pushes are the speeds a one-kilogram piece would get from them: a piece weighs what its volume does,
        // and a light sliver must not leave many times faster than a whole half.
        float k = woodFalling ? 2f : 1f;
        // Each half is pushed away from the plane on its own side. With a unit normal the push is
        // 1 to 6 units per second, doubled to 2 to 12 for wood; the normal is not normalised here,
        // so a longer one pushes harder.
        var d = isUpper ? normal : -normal;
        rb.AddForceAtPosition(d * Rng.Range(1f, 6f) * k, hitPoint, ForceMode.VelocityChange);
        rb.AddTorque(Rng.insideUnitSphere * Rng.Range(1f, 8f) * k, ForceMode.VelocityChange);
        if (woodFalling)
        {
            rb.AddForce(new Vector3(0, -2f, 0), ForceMode.VelocityChange);
            rb.AddForce(normal * 1.5f, ForceMode.VelocityChange);
            if (debugMode) Log.Info("Applied extra force to wood part " + slicedPart.name);
        }
        var srb = IsAlive(shurikenObj) ? shurikenObj.GetComponent<Rigidbody>() : null;
        // The piece also drifts the way the shuriken flies, at a fixed 0.5 whatever its speed. The
        // 0.1 threshold avoids normalising a velocity that is almost zero.
        if (srb != null && srb.velocity.Length() > 0.1f) rb.AddForce(srb.velocity.Normalized() * 0.5f * k, ForceMode.VelocityChange);
        if (IsUpperArm && transform.parent != null) ConnectedLimbRules.HangSiblingLowerArms(this, slicedPart);
        // Darkening comes last because it walks the whole subtree, and so includes whatever hangs
        // under the piece by now. It also moves the piece from the copied layer to the default
        // one.
        if (woodFalling) DestroySeveredPartAfterDelayWood(slicedPart);
        else DestroySeveredPartAfterDelay(slicedPart);
    }

    /// <summary>Darkens a severed piece and moves it to the default layer; it stays in the scene.</summary>
    public void DestroySeveredPartAfterDelay(GameObject severedPart) => SlicePieces.Darken(severedPart, SlicePieces.BodyDarkening);

    /// <summary>
    /// Despite the name, this neither waits nor destroys. Wood stays brighter than a body piece: an
    /// emission of 1 becomes 0.47 here, against about 0.037.
    /// </summary>
    public void DestroySeveredPartAfterDelayWood(GameObject severedPart) => SlicePieces.Darken(severedPart, SlicePieces.WoodDarkening);

    public void HandleConnectedBodyParts(Vector3 position, Vector3 normal, bool upperStaysAttached, GameObject severedPart)
        => ConnectedLimbRules.HandleConnectedBodyParts(this, position, normal, upperStaysAttached, severedPart);

    public static bool HasChildWithName(Transform parent, string nameContains) => ConnectedLimbRules.HasChildWithName(parent, nameContains);

    /// <summary>
    /// Switches off renderers and mesh colliders besides the object itself, so the old mesh stays
    /// unseen and untouchable even if something activates it again. The searches include inactive
    /// objects because the object has just been deactivated.
    /// </summary>
    public IEnumerator ForceDeactivateObject(GameObject obj)
    {
        yield return Waits.Seconds(0.1f);
        if (!IsAlive(obj)) yield break;
        obj.SetActive(false);
        foreach (var r in obj.GetComponentsInChildren<Renderer>(true)) r.enabled = false;
        foreach (var mc in obj.GetComponentsInChildren<MeshCollider>(true)) mc.enabled = false;
        Log.Info("Deactivated object: " + obj.name);
    }

    public void EnsureObjectActive(GameObject obj)
    {
        if (!IsAlive(obj)) return;
        // Activation comes first, since the renderer search below covers active objects only.
        obj.SetActive(true);
        foreach (var r in obj.GetComponentsInChildren<Renderer>()) r.enabled = true;
    }

    /// <summary>
    /// Checks five times, 0.1 seconds apart, so it guards the half for about half a second after
    /// the cut.
    /// </summary>
    public IEnumerator EnsurePartStaysVisible(GameObject part)
    {
        for (int i = 0; i < 5; i++)
        {
            yield return Waits.Seconds(0.1f);
            // a later cut has replaced this half: it is the old mesh now, and stays hidden
            if (!IsAlive(part) || part != meshObject) yield break;
            if (!part.activeSelf)
            {
                Log.Warning("Part became inactive, reactivating: " + part.name);
                part.SetActive(true);
            }
            var r = part.GetComponent<Renderer>();
            if (r != null && !r.enabled)
            {
                Log.Warning("Renderer became disabled, reenabling for: " + part.name);
                r.enabled = true;
            }
        }
    }

    public bool IsMainBody() => isMainBody;

    /// <summary>
    /// Acts on the current mesh object. After an ordinary cut that is the staying half, not the
    /// mesh the part began with.
    /// </summary>
    public void EnsureOriginalMeshIsDisabled()
    {
        if (IsAlive(meshObject) && meshObject.activeSelf) meshObject.SetActive(false);
    }

    public void EnsureSlicedPartsVisible()
    {
        foreach (var f in GetComponentsInChildren<MeshFilter>(true))
        {
            var go = f.gameObject;
            if (go == meshObject) continue;
            go.SetActive(true);
            var r = go.GetComponent<Renderer>();
            if (r != null) r.enabled = true;
            // The collider test prevents a second one on a half that SetupSlicedPart has already
            // equipped.
            if (go.name.Contains("Upper") && go.GetComponent<Collider>() == null) SlicePieces.AddConvexMeshCollider(go);
        }
    }

    /// <summary>
    /// Destroys the object after three seconds; until then it stays active.
    /// </summary>
    public void DeActive(GameObject obj) => Destroy(obj, 3f);

    /// <summary>
    /// Debug aid: a thin cylinder turned from the Y axis onto the normal shows the direction, and a
    /// box flattened to 0.01 along that axis lies in the cutting plane. Normalising first keeps the
    /// 0.25 offset true for a normal of another length. Both objects vanish after five seconds.
    /// </summary>
    public void VisualizeSlice(Vector3 position, Vector3 normal)
    {
        var n = normal.Normalized();
        var dir = new GameObject("SliceDirectionIndicator");
        dir.transform.position = position + n * 0.25f;
        dir.transform.rotation = MathUtil.FromToRotation(Vector3.UnitY, n);
        dir.transform.localScale = new Vector3(0.05f, 0.5f, 0.05f);
        dir.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Cylinder(0.5f, 2f);
        dir.AddComponent<MeshRenderer>().sharedMaterial = new Material("SliceDirection") { color = Color.red };
        var plane = new GameObject("SlicePlaneIndicator");
        plane.transform.position = position;
        plane.transform.rotation = MathUtil.FromToRotation(Vector3.UnitY, n);
        plane.transform.localScale = new Vector3(0.5f, 0.01f, 0.5f);
        plane.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(Vector3.One);
        plane.AddComponent<MeshRenderer>().sharedMaterial = new Material("SlicePlane") { color = new Color(0, 0, 1, 0.3f), transparent = true };
        Destroy(dir, 5f);
        Destroy(plane, 5f);
    }

    public void PlayerDeath() => Log.Info("Current Mesh Size 2 :Player has shrunk too much! Death triggered.");
}
