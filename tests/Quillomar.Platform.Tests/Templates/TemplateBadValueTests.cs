using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;

namespace Quillomar.Platform.Tests.Templates;

/// <summary>
/// Offers kinds of field that Linker lacks, among them an enum, a double and a property whose
/// setter can throw. The JSON names the class and its members as text, so a rename here breaks
/// cases without a compile error.
/// </summary>
public sealed class ValueProbe : Component
{
    /// <summary>
    /// The values are Walk = 0 and Run = 1. A template may give the number, so 1 reads as Run while
    /// 7 is refused.
    /// </summary>
    public enum Mode { Walk, Run }
    public Mode mode;
    public double precise;
    public Quaternion turn = Quaternion.Identity;
    public Vector2 flat;
    public Sprite picture;
    float limit = 1f;
    /// <summary>A property with its own check, as engine components have.</summary>
    public float Limit { get => limit; set => limit = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "must not be negative"); }
}

/// <summary>Values of the wrong shape or out of range: each is one named problem (file, place, field) and the template counts as missing.</summary>
[Collection("Runtime")]
public class TemplateBadValueTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "qbadtpl-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;

    public TemplateBadValueTests()
    {
        Log.Echo = false;
        // Used by the case that sets "#Linker.speed" on a nested template. It must carry a Linker,
        // or that case would fail for a missing component instead of the number.
        Write("Parts/Good", "{ \"name\": \"Good\", \"components\": { \"Linker\": {} } }");
        host = new HeadlessHost(new RuntimeOptions { ContentRoot = root });
    }

    /// <summary>
    /// The host goes first, so it is no longer running when its content folder is deleted.
    /// </summary>
    public void Dispose() { host.Dispose(); Directory.Delete(root, true); }

    /// <summary>
    /// Takes the path as Resources.Load does, without extension, and creates the folders in
    /// between.
    /// </summary>
    void Write(string path, string json)
    {
        var f = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(f));
        File.WriteAllText(f, json);
    }

    /// <summary>
    /// The number 1e39 fits a double but not a float, whose maximum is about 3.4e38; 1e400 is
    /// beyond a double as well. In a place, a dot leads to a field of the node, # to a component,
    /// and [1] to the second element of a list. A child without a usable name is called by its
    /// index, as in Bad/[0].
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // members of the root node "Bad", the place and field named, what the problem says
        { "\"position\": [0, 0, 1e39]", "Bad.position", "finite numbers (element 2 is 1e39)" },
        { "\"position\": [0, 0, -1e400]", "Bad.position", "finite numbers" },
        { "\"position\": [0, 0]", "Bad.position", "a list of 3 finite numbers" },
        { "\"scale\": 4e38", "Bad.scale", "one finite number" },
        { "\"scale\": [1, 2, 3, 4]", "Bad.scale", "a list of 3 finite numbers" },
        { "\"rotation\": [0, 0, 0, 0]", "Bad.rotation", "non-zero quaternion" },
        { "\"rotation\": [0, \"ninety\", 0]", "Bad.rotation", "3 to 4 finite numbers" },
        { "\"components\": { \"BoxCollider\": { \"center\": [0, -1e400, 0] } }", "Bad#BoxCollider.center", "finite numbers" },
        { "\"components\": { \"SphereCollider\": { \"radius\": 1e39 } }", "Bad#SphereCollider.radius", "within single precision" },
        { "\"components\": { \"Linker\": { \"other\": { \"ref\": 1.5 } } }", "Bad#Linker.other", "the path as a text" },
        { "\"components\": { \"Linker\": { \"peer\": { \"ref\": null } } }", "Bad#Linker.peer", "the path as a text" },
        { "\"components\": { \"Linker\": { \"prefab\": { \"template\": 5 } } }", "Bad#Linker.prefab", "a template path" },
        { "\"components\": { \"Linker\": { \"parts\": [ { \"ref\": \"/\" }, 3 ] } }", "Bad#Linker.parts[1]", "expected" },
        { "\"components\": { \"Linker\": { \"count\": 1.5 } }", "Bad#Linker.count", "a whole number" },
        { "\"components\": { \"Linker\": { \"count\": 2147483648 } }", "Bad#Linker.count", "a whole number" },
        { "\"components\": { \"Linker\": { \"offset\": { \"x\": 1 } } }", "Bad#Linker.offset", "a list of 3 finite numbers" },
        { "\"components\": { \"Linker\": { \"tint\": [1, 0, \"x\"] } }", "Bad#Linker.tint", "finite numbers" },
        { "\"components\": { \"Linker\": { \"mask\": [5] } }", "Bad#Linker.mask", "layer names" },
        { "\"components\": { \"ValueProbe\": { \"mode\": 7 } }", "Bad#ValueProbe.mode", "one of Walk, Run" },
        { "\"components\": { \"ValueProbe\": { \"precise\": 1e400 } }", "Bad#ValueProbe.precise", "a finite number" },
        { "\"components\": { \"ValueProbe\": { \"flat\": [1, 2, 3] } }", "Bad#ValueProbe.flat", "a list of 2 finite numbers" },
        { "\"components\": { \"ValueProbe\": { \"picture\": { \"shape\": \"rounded\", \"cornerRadius\": 1e400 } } }", "Bad#ValueProbe.picture", "cornerRadius" },
        { "\"components\": { \"ValueProbe\": { \"Limit\": -1 } }", "Bad#ValueProbe.Limit", "must not be negative" },
        { "\"components\": { \"MeshFilter\": { \"sharedMesh\": { \"shape\": \"box\", \"size\": [1, 1e39, 1] } } }", "Bad#MeshFilter.sharedMesh", "mesh 'size'" },
        { "\"components\": { \"MeshFilter\": { \"sharedMesh\": { \"shape\": \"sphere\", \"taper\": 1e400 } } }", "Bad#MeshFilter.sharedMesh", "mesh 'taper'" },
        { "\"children\": [ { \"template\": 12 } ]", "Bad/[0]", "template 12 is missing or malformed" },
        { "\"children\": [ 5 ]", "Bad/[0]", "expected an object" },
        { "\"children\": { \"name\": \"Kid\" }", "Bad", "children: expected a list of objects" },
        { "\"children\": [ { \"template\": \"Parts/Good\", \"set\": { \"#Linker.speed\": 1e39 } } ]", "Bad/[0].set[\"#Linker.speed\"]", "within single precision" },
    };

    [Theory, MemberData(nameof(Cases))]
    [ExpectLog("treated as missing")]
    public void AWrongValueIsOneNamedProblemAndTheTemplateCountsAsMissing(string members, string place, string says)
    {
        // Doubled braces print as single ones, so the members "scale": 4e38 become { "name":
        // "Bad", "scale": 4e38 }.
        Write("Levels/Bad", $"{{ \"name\": \"Bad\", {members} }}");
        Log.ClearRecent();
        Assert.Null(Resources.Load<GameObject>("Levels/Bad"));
        var line = Assert.Single(Log.Recent(), l => l.text.Contains("treated as missing")).text;
        // One wrong value must not set off follow-up problems, so the count is checked as well as
        // the text.
        Assert.Contains("1 problem(s)", line);
        // The closing colon pins the end of the place: a report for a deeper or longer place would
        // not match.
        Assert.Contains(Path.Combine(root, "Levels", "Bad.json") + ": " + place + ":", line);
        Assert.Contains(says, line);
    }

    [Fact]
    [ExpectLog("treated as missing")]
    public void AContentFileThatCannotBeReadIsAClearMessageAndCountsAsMissing()
    {
        var file = Path.Combine(root, "Levels", "Bad.json");
        // A folder named Bad.json is an entry that exists but cannot be read as a file, and it
        // needs no change of permissions.
        Directory.CreateDirectory(file);
        Log.ClearRecent();
        Assert.Null(Resources.Load<GameObject>("Levels/Bad"));
        Assert.Contains(Log.Recent(), l => l.text.Contains($"template 'Levels/Bad' is treated as missing: {file} is a folder"));
    }

    [Fact]
    [ExpectLog("treated as missing")]
    public void AnOversizedContentFileIsNotRead()
    {
        var file = Path.Combine(root, "Levels", "Huge.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file));
        // Setting the length writes no data, so the test can make a 3 GB file quickly.
        using (var fs = new FileStream(file, FileMode.Create)) fs.SetLength(3L << 30);
        Log.ClearRecent();
        Assert.Null(Resources.Load<GameObject>("Levels/Huge"));
        Assert.Contains(Log.Recent(), l => l.text.Contains("above the limit"));
    }

    [Fact]
    public void GoodValuesAtTheEdgesStillLoad()
    {
        // Each number sits at or just inside a limit: 3.4e38 for a float, 1.7e308 for a double,
        // -2147483648 as the smallest int, and 0 as the lowest value the Limit setter takes.
        Write("Levels/Edge", """
        { "name": "Edge", "position": [0, 0, 3.4e38], "rotation": [0, 0, 0, 2],
          "components": { "Linker": { "speed": -3.4e38, "count": -2147483648 }, "ValueProbe": { "mode": 1, "precise": 1.7e308, "Limit": 0 } } }
        """);
        var go = Resources.Load<GameObject>("Levels/Edge");
        Assert.NotNull(go);
        Assert.Equal(3.4e38f, go.transform.localPosition.Z);
        // Four numbers are a quaternion, and this one has length 2. It comes out as the identity,
        // so it was normalised: 2 / 2 = 1 in the last part. That is also why the all-zero rotation
        // among the cases is refused, having no length to divide by.
        Assert.Equal(Quaternion.Identity, go.transform.localRotation);
        Assert.Equal(ValueProbe.Mode.Run, go.GetComponent<ValueProbe>().mode);
    }
}
