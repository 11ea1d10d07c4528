using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Presentation;
using Quillomar.Game.Props;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Slicing;

/// <summary>Small scenes for the cutting tests: a ragdoll-shaped body, planks, a shuriken and a sound manager.</summary>
internal static class SliceFixtures
{
    public const int Sliceable = 8, NonSliceable = 10;
    public static readonly Color Glow = new(0.54f, 0.27f, 0.81f, 1f);

    public static Material Skin(string name = "Skin") => new(name) { emissionColor = Glow };

    /// <summary>A box mesh object.</summary>
    public static GameObject MeshObject(string name, Vector3 size, Transform parent = null, Vector3 localPosition = default, int layer = Sliceable)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.layer = layer;
        go.AddComponent<MeshFilter>().sharedMesh = ProceduralMeshes.Box(size);
        go.AddComponent<MeshRenderer>().sharedMaterial = Skin();
        return go;
    }

    /// <summary>A body part: pivot at its joint, a box collider, and its mesh on a "_Mesh" child offset from the pivot.</summary>
    public static SliceableBodyPart Part(string name, Transform parent, Vector3 localPosition, Vector3 meshSize, Vector3 meshOffset)
    {
        var go = new GameObject(name) { layer = Sliceable, tag = "Mesh" };
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.AddComponent<Rigidbody>();
        var box = go.AddComponent<BoxCollider>();
        box.size = meshSize;
        box.center = meshOffset;
        MeshObject(name + "_Mesh", meshSize, go.transform, meshOffset);
        var part = go.AddComponent<SliceableBodyPart>();
        part.crossSectionMaterial = new Material("Cut");
        return part;
    }

    public static Sound Sounds()
    {
        var go = new GameObject("Sound");
        var sm = go.AddComponent<SoundManager>();
        sm.sfxSource = go.AddComponent<AudioSource>();
        foreach (var s in new[] { "BodyCut", "BodyHit", "MetalHit", "Woodcutiing", "Glassbreak" })
            typeof(SoundManager).GetField(s).SetValue(sm, new AudioClip(s, new float[1], 44100));
        return new Sound(sm);
    }

    internal sealed class Sound
    {
        readonly SoundManager sm;
        public Sound(SoundManager sm) { this.sm = sm; }
        public string Last => sm.LastOneShot?.name;
        public int Count => sm.OneShotCount;
    }

    /// <summary>A shuriken of the given uniform scale at a pose, its blade's plane normal along <paramref name="up"/>.</summary>
    public static ShurikenController Shuriken(float scale, Vector3 position, Vector3 up, Vector3 velocity = default)
    {
        var go = new GameObject("Shuriken") { tag = "Shuriken", layer = 14 };
        go.SetActive(false);
        go.transform.position = position;
        go.transform.rotation = MathUtil.FromToRotation(Vector3.UnitY, up);
        go.transform.localScale = new Vector3(scale);
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.velocity = velocity;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(0.3f, 0.02f, 0.3f);
        var visual = new GameObject("Visual");
        visual.transform.SetParent(go.transform, false);
        visual.AddComponent<SmoothRotation>();
        var sc = go.AddComponent<ShurikenController>();
        sc.sliceableLayer = 1 << Sliceable;
        sc.nonSliceableLayer = 1 << NonSliceable;
        sc.destroy_Time = 100f;
        sc.debugMode = false;
        go.SetActive(true);
        return sc;
    }

    /// <summary>A wooden (or glass) plank on the prop layer, its mesh on the prop's own object.</summary>
    public static WoodSliceable Plank(string name, Vector3 position, bool glass = false)
    {
        var go = MeshObject(name, new Vector3(1f, 0.2f, 0.1f), null, position);
        go.tag = "Untagged";
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 0.2f, 0.1f);
        var w = go.AddComponent<WoodSliceable>();
        w.isGlassNotWood = glass;
        w.crossSectionMaterial = new Material("Grain");
        return w;
    }

    /// <summary>The world positions of a mesh object's vertices.</summary>
    public static IEnumerable<Vector3> WorldVertices(GameObject go)
    {
        var mesh = go.GetComponent<MeshFilter>().sharedMesh;
        return mesh.vertices.Select(v => go.transform.TransformPoint(v));
    }

    public static float EmissionScale(GameObject go)
    {
        var m = go.GetComponent<Renderer>().sharedMaterials[0];
        Assert.True(m.IsKeywordEnabled("_EMISSION"));
        return m.GetColor("_EmissionColor").r / Glow.r;
    }
}

/// <summary>
/// A ragdoll-shaped enemy: the hips are the main body; the left lower arm is a child of its upper arm, the right one
/// a sibling; legs and head hang off the hips. Every part's mesh is a "_Mesh" child. The hips span y 0.75..1.25.
/// </summary>
internal sealed class TestRagdoll
{
    public readonly GameObject Root;
    public readonly EnemyBehavior Enemy;
    public readonly SliceableBodyPart Hips, Head, LeftArm, LeftLowerArm, RightArm, RightLowerArm, LeftLeg, RightLeg;

    public TestRagdoll()
    {
        Root = new GameObject("Enemy");
        Enemy = Root.AddComponent<EnemyBehavior>();
        Hips = SliceFixtures.Part("Hips", Root.transform, new Vector3(0, 1, 0), new Vector3(0.4f, 0.5f, 0.3f), Vector3.Zero);
        Hips.isMainBody = true;
        var h = Hips.transform;
        Head = Limb("Head", h, new Vector3(0, 0.25f, 0), new Vector3(0.25f, 0.25f, 0.25f), new Vector3(0, 0.15f, 0));
        LeftArm = Limb("LeftArm", h, new Vector3(-0.2f, 0.2f, 0), new Vector3(0.1f, 0.35f, 0.1f), new Vector3(0, -0.175f, 0));
        LeftLowerArm = Limb("LeftLowerArm", LeftArm.transform, new Vector3(0, -0.35f, 0), new Vector3(0.08f, 0.3f, 0.08f), new Vector3(0, -0.15f, 0));
        RightArm = Limb("RightArm", h, new Vector3(0.2f, 0.2f, 0), new Vector3(0.1f, 0.35f, 0.1f), new Vector3(0, -0.175f, 0));
        RightLowerArm = Limb("RightLowerArm", h, new Vector3(0.2f, -0.15f, 0), new Vector3(0.08f, 0.3f, 0.08f), new Vector3(0, -0.15f, 0));
        LeftLeg = Limb("LeftLeg", h, new Vector3(-0.1f, -0.25f, 0), new Vector3(0.12f, 0.5f, 0.12f), new Vector3(0, -0.25f, 0));
        RightLeg = Limb("RightLeg", h, new Vector3(0.1f, -0.25f, 0), new Vector3(0.12f, 0.5f, 0.12f), new Vector3(0, -0.25f, 0));
        // the behaviour drives these bodies every frame, as a built ragdoll's would be
        Enemy.hipsRb = Hips.GetComponent<Rigidbody>();
        Enemy.headRb = Head.GetComponent<Rigidbody>();
        Enemy.leftArmRb = LeftArm.GetComponent<Rigidbody>();
        Enemy.rightArmRb = RightArm.GetComponent<Rigidbody>();
        Enemy.leftLegRb = LeftLeg.GetComponent<Rigidbody>();
        Enemy.rightLegRb = RightLeg.GetComponent<Rigidbody>();
        Enemy.sbody = Hips;
    }

    SliceableBodyPart Limb(string name, Transform parent, Vector3 at, Vector3 size, Vector3 offset)
    {
        var p = SliceFixtures.Part(name, parent, at, size, offset);
        p.parent = Hips.gameObject;
        var joint = p.gameObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = parent.GetComponent<Rigidbody>();
        return p;
    }

    public GameObject Mesh(SliceableBodyPart p) => p.transform.Find(p.name + "_Mesh").gameObject;

    public IEnumerable<SliceableBodyPart> Parts => new[] { Hips, Head, LeftArm, LeftLowerArm, RightArm, RightLowerArm, LeftLeg, RightLeg };

    /// <summary>What the first frame does for every part, without letting physics move anything yet.</summary>
    public TestRagdoll Prepared()
    {
        foreach (var p in Parts) p.Prepare();
        return this;
    }
}
