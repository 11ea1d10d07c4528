/*
 * Loads every listed template by its resource path in a headless host and fails when nothing comes
 * back, giving the texts in the recent log as the reason. Each path runs as its own test case.
 */
using Quillomar.Game.Tests.Support;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Tests.Props;

[Collection("Runtime")]
public class TemplatesLoadTests
{
    [Theory]
    [InlineData("Enemies/Ragdoll")]
    [InlineData("Enemies/DummyRagdoll")]
    [InlineData("Enemies/SpinningAttacker")]
    [InlineData("Enemies/Eyeball")]
    [InlineData("Enemies/Fireball")]
    [InlineData("Enemies/LooseEye")]
    [InlineData("Props/ExplodingBarrel")]
    [InlineData("Props/RollingBarrel")]
    [InlineData("Props/HazardBall")]
    [InlineData("Props/ChainBall")]
    [InlineData("Props/KillZone")]
    [InlineData("Props/SlipperyFloor")]
    [InlineData("Props/AnimatedSlope")]
    [InlineData("Props/DummyTrap")]
    public void TemplateLoadsWithoutProblems(string path)
    {
        GameSetup.Ensure();
        using var host = new HeadlessHost();
        // Emptied just before the load, so that the failure message is not mixed with entries from
        // the set-up above.
        Log.ClearRecent();
        var proto = Resources.Load<GameObject>(path);
        Assert.True(proto != null, string.Join("\n", Log.Recent().Select(l => l.text)));
    }
}
