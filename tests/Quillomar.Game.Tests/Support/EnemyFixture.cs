using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Support;

/// <summary>A headless run with the enemy templates of the content (meshes made in code) and the level singletons.</summary>
public sealed class EnemyFixture : IDisposable
{
    public readonly TestContent Content = new();
    public readonly HeadlessHost Host;
    public Stage Stage;

    public EnemyFixture(int targetToKill = 1, Vector3? playerAt = null, params string[] templates)
    {
        GameSetup.Ensure();
        foreach (var t in templates.Length == 0 ? new[] { "Enemies/Ragdoll" } : templates) Content.Copy(t);
        Host = new HeadlessHost(new RuntimeOptions { ContentRoot = Content.Root });
        Rng.Seed(7);
        Stage = Stage.Build(Host, targetToKill, playerAt);
    }

    /// <summary>Places a ragdoll enemy (frozen: its bodies kinematic) facing -Z at <paramref name="at"/>, its main body given a box mesh of <paramref name="mainBodySize"/>.</summary>
    public EnemyBehavior Enemy(Vector3 at, Vector3? mainBodySize = null, bool active = true, bool frozen = false)
    {
        var proto = Host.Runtime.Resources.Load<GameObject>("Enemies/Ragdoll");
        if (proto == null) throw new InvalidOperationException(string.Join("\n", Log.Recent().Select(l => l.text)));
        var go = EngineObject.Instantiate(proto, at, MathUtil.Euler(0, 180, 0));
        var eb = go.GetComponent<EnemyBehavior>();
        var mesh = eb.sbody.meshObject;
        var f = mesh.GetComponent<MeshFilter>() ?? mesh.AddComponent<MeshFilter>();
        f.sharedMesh = BoxMesh(mainBodySize ?? new Vector3(0.5f, 0.45f, 0.3f));
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true)) r.sharedMaterials = new[] { new Material("skin") { emissionColor = new Color(0.54f, 0.27f, 0.81f, 1f) } };
        // A frozen enemy keeps its pose (kinematic bodies ignore forces), for tests of its decisions alone.
        if (frozen) foreach (var rb in go.GetComponentsInChildren<Rigidbody>(true)) rb.isKinematic = true;
        if (!active) go.SetActive(false);
        return eb;
    }

    /// <summary>
    /// The behaviour's own defaults, for tests of its rules: the content tunes walkers and makes one torso cut kill.
    /// </summary>
    public static EnemyBehavior WithBehaviourDefaults(EnemyBehavior eb)
    {
        eb.target_hitcount = 3;
        eb.walkForce = 10f;
        eb.deathCheckDelay = 1f;
        typeof(EnemyBehavior).GetField("jumpForce", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(eb, 100f);
        typeof(EnemyBehavior).GetField("attackDistance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(eb, 2f);
        return eb;
    }

    public static Mesh BoxMesh(Vector3 size) => ProceduralMeshes.Box(size);

    public void Dispose() { Host.Dispose(); Content.Dispose(); }
}
