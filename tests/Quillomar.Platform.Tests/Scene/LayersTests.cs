/*
 * Checks that layer and tag names are read from the content root of the running host and do not
 * linger once another host starts. The constructor writes one root with a Layers.json and one
 * empty root, and the test starts a host on each in turn. The first host must be disposed before
 * the second starts, as Layers is static.
 */
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Scene;

[Collection("Runtime")]
public class LayersTests : IDisposable
{
    readonly string named = Path.Combine(Path.GetTempPath(), "qlayers-" + Guid.NewGuid().ToString("N"));
    readonly string bare = Path.Combine(Path.GetTempPath(), "qlayers-" + Guid.NewGuid().ToString("N"));

    public LayersTests()
    {
        Directory.CreateDirectory(Path.Combine(named, "Settings"));
        File.WriteAllText(Path.Combine(named, "Settings", "Layers.json"), """{ "layers": { "Floor": 9 }, "tags": ["Untagged", "Crate"] }""");
        Directory.CreateDirectory(bare);
    }

    public void Dispose() { Directory.Delete(named, true); Directory.Delete(bare, true); }

    /// <summary>The engine names no layer or tag of its own beyond the built-in ones: a content root's names hold for it alone.</summary>
    [Fact]
    public void NamesComeFromTheContentRootInUse()
    {
        using (new HeadlessHost(new RuntimeOptions { ContentRoot = named }))
        {
            Assert.Equal(9, Layers.IndexOf("Floor"));
            Assert.Equal("Floor", Layers.NameOf(9));
            // Sorted before comparing, so the order in which tags are held does not matter.
            Assert.Equal(new[] { "Crate", "Untagged" }, Layers.Tags.Order());
        }
        using (new HeadlessHost(new RuntimeOptions { ContentRoot = bare }))
        {
            // An unknown layer gives -1. "Default" is still found at 0 although this root has no
            // settings file.
            Assert.Equal(-1, Layers.IndexOf("Floor"));
            Assert.Equal(0, Layers.IndexOf("Default"));
            Assert.Equal(new[] { "Untagged" }, Layers.Tags);
        }
    }
}
