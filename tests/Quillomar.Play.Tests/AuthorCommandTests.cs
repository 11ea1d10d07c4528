/*
 * Runs the authoring actions against a temporary copy of the content folder, so the built content
 * is never rewritten. Each test calls AuthorRun.Run with an action, a template name and that root,
 * then checks the exit code, the messages and the file left behind. Where the action succeeds, a
 * headless host loads the rewritten template from the same root, which shows that the game can
 * read what was written.
 */
using Quillomar.App.Authoring;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;


namespace Quillomar.Play.Tests;

[Collection("Runtime")]
public class AuthorCommandTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so no test sees a template another one rewrote.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "quillomar-author-" + Guid.NewGuid().ToString("N"));

    public AuthorCommandTests()
    {
        var real = Path.Combine(AppContext.BaseDirectory, "content");
        // Only the layer settings, the ragdoll template and the materials are copied, so a test
        // that needs other content must add it here.
        foreach (var f in new[] { "Settings/Layers.json", "Enemies/Ragdoll.json" }.Concat(Directory.GetFiles(Path.Combine(real, "Materials"), "*.json").Select(m => "Materials/" + Path.GetFileName(m))))
        {
            // File.Copy does not create folders, so the target's folder is made first; creating
            // one that already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(root, f)));
            File.Copy(Path.Combine(real, f), Path.Combine(root, f));
        }
    }

    /// <summary>
    /// A file still in use raises IOException, which is swallowed so that cleanup cannot fail a
    /// test; the folder then stays behind.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Theory]
    [InlineData("setup-ragdoll", 0.05f)]
    [InlineData("setup-body-parts", 1.5f)]
    [InlineData("fix-ragdoll", 0.05f)]
    public void AuthorActionRewritesTheTemplate(string action, float armAngularDrag)
    {
        var o = new StringWriter(); var e = new StringWriter();
        Assert.Equal(0, AuthorRun.Run(action, "Enemies/Ragdoll", root, o, e));
        Assert.Contains("wrote", o.ToString());
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = root });
        var proto = host.Runtime.Resources.Load<GameObject>("Enemies/Ragdoll");
        Assert.NotNull(proto);
        // The arm's drag tells the actions apart: setup-body-parts leaves 1.5, the two ragdoll
        // actions 0.05.
        Assert.Equal(armAngularDrag, proto.transform.Find("LeftArm").GetComponent<Rigidbody>().angularDrag);
        Assert.NotNull(proto.transform.Find("Hips").GetComponent<Quillomar.Game.Enemies.RagdollSelfBalance>());
        Assert.NotNull(proto.transform.Find("Hips/Hips_Mesh").GetComponent<MeshFilter>().sharedMesh);
    }

    // A template set up from scratch must play: the behaviour the action adds has its body references.
    [Fact]
    public void ASetUpRagdollWithoutABehaviourBeforePlaysWithoutAnError()
    {
        var file = Path.Combine(root, "Enemies/Ragdoll.json");
        var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // Remove returns true only if the component was there, so this stops the test from passing
        // on a template that never had one.
        Assert.True(doc["components"]!.AsObject().Remove("EnemyBehavior"));
        File.WriteAllText(file, doc.ToJsonString());
        var o = new StringWriter(); var e = new StringWriter();
        Assert.Equal(0, AuthorRun.Run("setup-ragdoll", "Enemies/Ragdoll", root, o, e));
        Assert.Contains("Enemy behavior component added; references set: hipsRb, leftArmRb, rightArmRb, leftLegRb, rightLegRb, headRb, self_Bal, sbody", o.ToString());

        Quillomar.Game.GameBootstrap.Register();
        using var host = new HeadlessHost(new RuntimeOptions { ContentRoot = root });
        var floor = new GameObject("Floor") { layer = LayerMask.NameToLayer("Ground") };
        // The floor is 1 thick and centred at -0.5, so its top surface is at height 0.
        floor.transform.position = new System.Numerics.Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new System.Numerics.Vector3(40, 1, 40);
        var enemy = EngineObject.Instantiate(host.Runtime.Resources.Load<GameObject>("Enemies/Ragdoll"));
        Assert.NotNull(enemy.GetComponent<Quillomar.Game.Enemies.EnemyBehavior>().hipsRb);
        // Six seconds of play give the added behaviour time to use its references; a missing one
        // would show up as a logged error.
        host.RunSeconds(6f);
        Assert.Empty(TestLog.Errors);
    }

    [Fact]
    public void UnknownActionOrTemplateIsAnErrorAndWritesNothing()
    {
        var before = File.ReadAllText(Path.Combine(root, "Enemies/Ragdoll.json"));
        var e = new StringWriter();
        // An unknown action returns 2, while a known action whose template cannot be used returns
        // 1.
        Assert.Equal(2, AuthorRun.Run("explode", "Enemies/Ragdoll", root, TextWriter.Null, e));
        Assert.Contains("unknown authoring action 'explode'", e.ToString());
        Assert.Equal(1, AuthorRun.Run("setup-ragdoll", "Enemies/Nobody", root, TextWriter.Null, e));
        Assert.Equal(1, AuthorRun.Run("setup-ragdoll", "../../etc/passwd", root, TextWriter.Null, e));
        Assert.Equal(before, File.ReadAllText(Path.Combine(root, "Enemies/Ragdoll.json")));
    }

    [Fact]
    [ExpectLog("Some body parts are not assigned!")]
    public void AValidationErrorLeavesTheFileUnchanged()
    {
        var file = Path.Combine(root, "Enemies/Ragdoll.json");
        // The replacement matches the template's exact text and spacing. If that layout changes,
        // nothing is replaced, the head stays assigned and the expected failure does not come.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"head\": {\"ref\": \"/Head\"}", "\"head\": null"));
        // Read after the edit, so the comparison is with the broken template the action was given.
        var before = File.ReadAllText(file);
        var e = new StringWriter();
        Assert.Equal(1, AuthorRun.Run("setup-ragdoll", "Enemies/Ragdoll", root, TextWriter.Null, e));
        Assert.Contains("Some body parts are not assigned!", e.ToString());
        Assert.Equal(before, File.ReadAllText(file));
    }
}
