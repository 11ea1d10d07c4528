using Quillomar.Platform;

namespace Quillomar.Platform.Tests.Storage;

[Collection("Runtime")]
public class PreferenceStoreTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "qprefs-" + Guid.NewGuid().ToString("N"));
    string File => Path.Combine(dir, "preferences.json");
    public void Dispose() { if (Directory.Exists(dir)) Directory.Delete(dir, true); }

    [Fact]
    public void ValuesSurviveANewRun()
    {
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            PlayerPrefs.SetInt("LEVEL", 7);
            PlayerPrefs.SetString("revenue_add", "0.25");
        }
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            Assert.Equal(7, PlayerPrefs.GetInt("LEVEL", 1));
            Assert.Equal("0.25", PlayerPrefs.GetString("revenue_add", "0"));
            Assert.False(PlayerPrefs.HasKey("tuthand"));
        }
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"LEVEL\": 5, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"LEVEL\": {\"x\": 1} }")]
    [InlineData("\u0000\u0001garbage")]
    public void ADamagedFileGivesDefaultsAndOneWarning(string content)
    {
        TestLog.Expect("is damaged");
        Directory.CreateDirectory(dir);
        System.IO.File.WriteAllText(File, content);
        Log.Echo = false;
        Log.ClearRecent();
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            Assert.Equal(1, PlayerPrefs.GetInt("LEVEL", 1));
            Assert.Single(Log.Recent(), l => l.text.Contains("damaged"));
            PlayerPrefs.SetInt("LEVEL", 2);
        }
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
            Assert.Equal(2, PlayerPrefs.GetInt("LEVEL", 1));
        Assert.True(System.IO.File.Exists(File + ".damaged"));
    }
}
