/*
 * Checks that a ragdoll template survives being written by TemplateWriter and loaded again, and
 * that references it cannot express are reported as problems. The constructor prepares a temporary
 * content root and a headless host reading from it, so text a test writes there can be loaded by
 * its template path.
 */
using Quillomar.App.Authoring;
using Quillomar.Game;
using Quillomar.Game.Enemies;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;


namespace Quillomar.Play.Tests.Authoring;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because the tests
/// reach the runtime through statics such as LayerMask.
/// </summary>
[Collection("Runtime")]
public class TemplateRoundTripTests : IDisposable
{
    readonly TestContent content = new();
    readonly HeadlessHost host;

    public TemplateRoundTripTests()
    {
        GameBootstrap.Register();
        content.CopyUnauthored("Enemies/Ragdoll");
        host = new HeadlessHost(new RuntimeOptions { ContentRoot = content.Root });
    }

    /// <summary>
    /// The host goes first because its content root is the folder that content owns.
    /// </summary>
    public void Dispose() { host.Dispose(); content.Dispose(); }

    [Fact]
    public void AnAuthoredRagdollWritesBackAndReadsTheSame()
    {
        var store = host.Runtime.Resources;
        var root = store.Load<GameObject>("Enemies/Ragdoll");
        root.GetComponent<EnemyRagdollSetup>().SetupRagdoll();
        var text = TemplateWriter.Write(root, store, out var problems);
        Assert.Empty(problems);

        content.Write("Enemies/Written", text);
        var again = store.Load<GameObject>("Enemies/Written");
        Assert.NotNull(again);
        // The reloaded root carries the name Written, so that quoted name is turned back into
        // Ragdoll before comparing; any other difference fails.
        Assert.Equal(text, TemplateWriter.Write(again, store, out _).Replace("\"Written\"", "\"Ragdoll\""));

        // Equal texts would not reveal a value lost in both writes, so joints, masses, references
        // and the layer are also read from the loaded objects.
        var leg = again.transform.Find("LeftLeg");
        var j = leg.GetComponent<ConfigurableJoint>();
        Assert.Same(again.transform.Find("Hips").GetComponent<Rigidbody>(), j.connectedBody);
        Assert.Equal((800f, 50f, 2000f), (j.angularXDrive.positionSpring, j.angularXDrive.positionDamper, j.angularXDrive.maximumForce));
        Assert.Equal((20f, 20f), (j.lowAngularXLimit.limit, j.highAngularXLimit.limit));
        Assert.Equal((3f, 0f, 0.05f), (leg.GetComponent<Rigidbody>().mass, leg.GetComponent<Rigidbody>().drag, leg.GetComponent<Rigidbody>().angularDrag));
        var eb = again.GetComponent<EnemyBehavior>();
        Assert.Same(again.transform.Find("Head").GetComponent<Rigidbody>(), eb.headRb);
        Assert.Same(again.transform.Find("Hips").GetComponent<SliceableBodyPart>(), eb.sbody);
        Assert.Equal("Sliceable", LayerMask.LayerToName(leg.gameObject.layer));
        Assert.True(again.transform.Find("Hips").GetComponent<RagdollSelfBalance>().uprightTorque == 1000f);
    }

    [Fact]
    public void WritingNamesWhatItCannotWrite()
    {
        var root = new GameObject("Thing");
        var child = new GameObject("Twin"); child.transform.SetParent(root.transform, false);
        // A second child with the same name makes the path Twin ambiguous, and hips points at this
        // second one.
        var twin = new GameObject("Twin"); twin.transform.SetParent(root.transform, false);
        var outside = new GameObject("Elsewhere");
        var hs = root.AddComponent<HeadStabilizer>();
        hs.hips = twin.transform;
        hs.player = outside.transform;
        TemplateWriter.Write(root, host.Runtime.Resources, out var problems);
        // One problem for each bad reference: the shared name alone adds no third.
        Assert.Equal(2, problems.Count);
        Assert.Contains(problems, p => p.Contains("Thing#HeadStabilizer.hips") && p.Contains("shares its name"));
        Assert.Contains(problems, p => p.Contains("Thing#HeadStabilizer.player") && p.Contains("Elsewhere"));
    }
}
