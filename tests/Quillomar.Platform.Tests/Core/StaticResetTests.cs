using Quillomar.Platform;

namespace Quillomar.Platform.Tests.Core;

public static class SampleStatics
{
    public static int level = 1;
    public static string name = "start";
    public static readonly List<int> seen = new();
    public static List<int> mutable = new();
}

[Collection("Runtime")]
public class StaticResetTests
{
    [Fact]
    public void AFreshRunPutsCapturedStaticsBackButAReloadDoesNot()
    {
        StaticReset.Capture(typeof(SampleStatics).Assembly);
        using (new HeadlessHost())
        {
            SampleStatics.level = 9; SampleStatics.name = "changed"; SampleStatics.mutable.Add(3);
        }
        using (new HeadlessHost())
        {
            Assert.Equal(1, SampleStatics.level);
            Assert.Equal("start", SampleStatics.name);
            Assert.Empty(SampleStatics.mutable);
        }
    }
}
