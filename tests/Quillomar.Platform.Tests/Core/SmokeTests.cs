/*
 * Checks a component's life cycle on a headless host: Awake has run once when AddComponent
 * returns, and three frames then bring one Start in all and three Updates, so the first frame
 * already updates.
 */
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Core;

[Collection("Runtime")]
public class SmokeTests
{
    sealed class Counter : Component
    {
        public int awake, start, update;
        protected override void Awake() => awake++;
        protected override void Start() => start++;
        protected override void Update() => update++;
    }

    [Fact]
    public void ComponentGetsCreationStartAndFrames()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("a").AddComponent<Counter>();
        Assert.Equal(1, c.awake);
        host.RunFrames(3);
        Assert.Equal(1, c.start);
        Assert.Equal(3, c.update);
    }
}
