/*
 * Checks that temporary files of the test process land under TestTemp.Root, and that a
 * HeadlessHost deletes a data folder it made for itself but not one it was given.
 */
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Storage;

namespace Quillomar.Platform.Tests.Testing;

[Collection("Runtime")]
public class TestTempTests
{
    [Fact]
    public void TemporaryFilesOfTheTestProcessGoUnderItsOwnFolder()
    {
        // GetTempPath ends with a separator, which is trimmed so that it cannot spoil the
        // comparison.
        Assert.StartsWith(TestTemp.Root, Path.GetTempPath().TrimEnd('/'));
        var dir = TestTemp.Folder("probe");
        Assert.True(Directory.Exists(dir));
        Assert.StartsWith(TestTemp.Root, dir);
    }

    [Fact]
    public void AHeadlessHostRemovesTheDataFolderItMadeForItself()
    {
        string data;
        using (var host = new HeadlessHost())
        {
            data = host.Runtime.Prefs.Folder;
            PlayerPrefs.SetInt("LEVEL", 3);
            // Without this check the last assertion would also pass if the folder had never
            // existed.
            Assert.True(Directory.Exists(data));
        }
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void AHeadlessHostLeavesAGivenDataFolderAlone()
    {
        var data = TestTemp.Folder("given");
        using (new HeadlessHost(new RuntimeOptions { DataDir = data })) PlayerPrefs.SetInt("LEVEL", 3);
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")));
    }
}
