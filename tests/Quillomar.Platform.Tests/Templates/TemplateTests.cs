/*
 * Follows templates from JSON text to live objects: nesting, references, overrides, copying, and
 * the reports for broken files or paths. The constructor writes Parts/Pair and Levels/Level_1,
 * which nests it, and then starts a host with that folder as its content root. Tests load through
 * Resources.Load and examine copies made by Instantiate. A template with any problem loads as
 * null, so the failing tests look to the log for the reason.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Templates;

namespace Quillomar.Platform.Tests.Templates;

/// <summary>
/// Target for the template reader, with references, lists, plain values and a private field.
/// Templates name its members as text, here and in TemplateBadValueTests, so renaming one breaks
/// tests without a compile error.
/// </summary>
public sealed class Linker : Component
{
    public GameObject other;
    public Linker peer;
    public List<Transform> parts = new();
    public float speed = 1f;
    public int count;
    public string label = "";
    public Vector3 offset;
    public Color tint = Color.white;
    public LayerMask mask;
    /// <summary>
    /// Private, but SerializeField opens it to templates: node B sets it to 9.
    /// </summary>
    [SerializeField] float hidden = 2f;
    /// <summary>
    /// Private and without the attribute, so it counts as runtime state and Instantiate does not
    /// carry it over.
    /// </summary>
    float runtimeOnly = 3f;
    public float Hidden => hidden;
    public float RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
    public GameObject prefab;
}

[Collection("Runtime")]
public class TemplateTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "qcontent-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public TemplateTests()
    {
        // A ref is a path from the node that holds the component. From the root, "B" is the child
        // B; from B, "../A" climbs to the root and goes down to A.
        Write("Parts/Pair", """
        { "name": "Pair",
          "components": { "Linker": { "other": {"ref": "B"}, "peer": {"ref": "B"}, "parts": [{"ref": "A"}, {"ref": "B"}], "speed": 4 } },
          "children": [
            { "name": "A", "position": [1, 0, 0] },
            { "name": "B", "position": [0, 2, 0], "components": { "Linker": { "other": {"ref": "../A"}, "hidden": 9 } } }
          ] }
        """);
        // Keys under "set" change the nested template from outside: "#Linker.speed" addresses its
        // root and "B#Linker.label" its child B. The speed of 4 in Parts/Pair thus becomes 7 in
        // this level.
        Write("Levels/Level_1", """
        { "name": "Level_1",
          "children": [
            { "template": "Parts/Pair", "name": "First", "position": [0, 0, 5], "rotation": [0, 90, 0],
              "set": { "#Linker.speed": 7, "B#Linker.label": "changed" } },
            { "name": "Plain", "layer": 3, "tag": "Enemy", "active": false,
              "components": { "Linker": { "offset": [1, 2, 3], "tint": "#FF0000", "mask": ["Default"], "prefab": "Parts/Pair" } } }
          ] }
        """);
        host = new HeadlessHost(new RuntimeOptions { ContentRoot = root });
    }

    public void Dispose() { host.Dispose(); Directory.Delete(root, true); }

    void Write(string path, string json)
    {
        var f = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(f));
        File.WriteAllText(f, json);
    }

    [Fact]
    public void NestedTemplateCopiesWithReferencesIntoTheCopy()
    {
        var proto = Resources.Load<GameObject>("Levels/Level_1");
        Assert.NotNull(proto);
        Assert.True(proto.IsAsset);
        // Two copies are made so that a reference leading into the other copy, or back into the
        // template, would show.
        var a = EngineObject.Instantiate(proto);
        var b = EngineObject.Instantiate(proto);
        var first = a.transform.Find("First").GetComponent<Linker>();
        Assert.Equal(7f, first.speed);
        Assert.Same(a.transform.Find("First/B").gameObject, first.other);
        Assert.Same(a.transform.Find("First/B").GetComponent<Linker>(), first.peer);
        Assert.Equal(new[] { a.transform.Find("First/A"), a.transform.Find("First/B") }, first.parts);
        var innerB = a.transform.Find("First/B").GetComponent<Linker>();
        Assert.Same(a.transform.Find("First/A").gameObject, innerB.other);
        Assert.Equal("changed", innerB.label);
        // Neither the level nor the class gives 9; it comes from Parts/Pair, so values that "set"
        // does not mention survive the nesting.
        Assert.Equal(9f, innerB.Hidden);
        Assert.NotSame(first, b.transform.Find("First").GetComponent<Linker>());
        Assert.Same(b.transform.Find("First/B").gameObject, b.transform.Find("First").GetComponent<Linker>().other);
        // A sits at (1, 0, 0) inside First. Turning 90 degrees about Y takes that to (0, 0, -1),
        // and adding First's position (0, 0, 5) gives (0, 0, 4). The tolerance allows for rounding
        // in the rotation.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 4), a.transform.Find("First/A").position) < 1e-4f);
    }

    [Fact]
    public void ValuesOfEveryKindAreRead()
    {
        var lvl = EngineObject.Instantiate(Resources.Load<GameObject>("Levels/Level_1"));
        var plain = lvl.transform.Find("Plain").gameObject;
        Assert.False(plain.activeSelf);
        Assert.Equal(3, plain.layer);
        Assert.Equal("Enemy", plain.tag);
        var l = plain.GetComponent<Linker>();
        Assert.Equal(new Vector3(1, 2, 3), l.offset);
        Assert.Equal(Color.red, l.tint);
        // The layer name became a bit mask: "Default" sets bit 0, which is the value 1.
        Assert.Equal(1, l.mask.value);
        // A template named as a value stays the shared loaded object. Instantiating the level does
        // not copy it, and loading it again returns the same instance.
        Assert.Same(Resources.Load<GameObject>("Parts/Pair"), l.prefab);
    }

    [Fact]
    public void CopiesCarrySettingsButNotRuntimeState()
    {
        var go = new GameObject("x");
        var l = go.AddComponent<Linker>();
        l.speed = 5; l.RuntimeOnly = 42;
        var copy = EngineObject.Instantiate(go).GetComponent<Linker>();
        Assert.Equal(5f, copy.speed);
        // The copy has the 3 of the field initialiser, not the 42 set on the source.
        Assert.Equal(3f, copy.RuntimeOnly);
    }

    [Fact]
    [ExpectLog("template 'Levels/Bad' has 6 problem(s)")]
    public void AMalformedTemplateReportsEveryProblemWithPlaceAndCountsAsMissing()
    {
        // The six problems are the key colour, the text for speed, the field nosuch, the ref to
        // Nowhere, the component Ghost and the layer 40. Reading has to go on after the first one
        // for the count to be right.
        Write("Levels/Bad", """
        { "name": "Bad", "colour": 1,
          "children": [
            { "name": "Kid", "components": { "Linker": { "speed": "fast", "nosuch": 1, "other": {"ref": "Nowhere"} }, "Ghost": {} } },
            { "name": "Far", "layer": 40 }
          ] }
        """);
        Log.ClearRecent();
        Assert.Null(Resources.Load<GameObject>("Levels/Bad"));
        var msg = string.Join("\n", Log.Recent().Select(r => r.text));
        Assert.Contains("Bad.json", msg);
        Assert.Contains("unknown key 'colour'", msg);
        Assert.Contains("Bad/Kid#Linker.speed: expected a number, got \"fast\"", msg);
        Assert.Contains("Linker has no field 'nosuch'", msg);
        Assert.Contains("unknown component 'Ghost'", msg);
        Assert.Contains("ref 'Nowhere' points at no object", msg);
        Assert.Contains("Bad/Far", msg);
        Assert.Contains("6 problem(s)", msg);
    }

    [Theory]
    [InlineData("rooted", false)]
    [InlineData("climbing out", false)]
    [InlineData("climbing back in", true)]
    public void AReferenceLeavingTheContentFolderIsRefused(string how, bool loads)
    {
        // a template file that does exist, beside the content folder rather than in it
        var outside = root + "-beside";
        // The folder's name begins with the whole of root, so a check that merely compared the
        // start of the path text would let it through.
        Directory.CreateDirectory(outside);
        try
        {
            File.WriteAllText(Path.Combine(outside, "Secret.json"), "{ \"name\": \"Secret\" }");
            // "Levels/../.." first returns to the content root and then leaves it, while
            // "Levels/../Parts/Pair" ends inside, so dots alone are no ground for refusal.
            // Backslashes are replaced because they would be escapes in the JSON text.
            string reference = how switch
            {
                "rooted" => Path.Combine(outside, "Secret").Replace('\\', '/'),
                "climbing out" => "Levels/../../" + Path.GetFileName(outside) + "/Secret",
                _ => "Levels/../Parts/Pair",
            };
            Write("Levels/Ref", "{ \"name\": \"Ref\", \"children\": [ { \"template\": \"" + reference + "\" } ] }");
            if (!loads)
            {
                TestLog.Expect("is outside the content folder");
                TestLog.Expect("template 'Levels/Ref' has 1 problem(s)"); // the level that asked, named with its file
            }
            var level = Resources.Load<GameObject>("Levels/Ref");
            Assert.Equal(loads, level != null);
            // Asked for directly, the path must meet the same answer as when a level nests it.
            Assert.Equal(loads, Resources.Load<GameObject>(reference) != null);
            if (!loads) Assert.Contains(TestLog.Errors, e => e.Contains($"resource '{reference}' is outside the content folder"));
        }
        finally { Directory.Delete(outside, true); }
    }

    /// <summary>
    /// In the last row the file names itself as its template; reading it without noticing would
    /// never come to an end.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": ", "not valid JSON")]
    [InlineData("[]", "top level must be an object")]
    [InlineData("{ \"template\": \"Levels/Loop\" }", "includes itself")]
    public void BrokenFilesAreReportedAndMissing(string json, string expected)
    {
        TestLog.Expect("Levels/Loop");
        Write("Levels/Loop", json);
        Log.ClearRecent();
        Assert.Null(Resources.Load<GameObject>("Levels/Loop"));
        // The second argument prints the recent log when the expected text is not in it.
        Assert.True(Log.Contains(expected), string.Join("\n", Log.Recent().Select(r => r.text)));
    }

    [Fact]
    [ExpectLog("template 'Levels/Level_99' not found")]
    public void AMissingTemplateIsNullWithAMessage()
    {
        Log.ClearRecent();
        Assert.Null(Resources.Load<GameObject>("Levels/Level_99"));
        Assert.True(Log.Contains("Level_99"));
    }
}
