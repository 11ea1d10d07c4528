/*
 * Checks that instantiating an object tree redirects a button's binding from the source root to
 * the copied root. Target counts its hits, so clicking the copied button and then the source one
 * shows which object each binding reaches.
 */
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;


namespace Quillomar.Platform.Tests.Scene;

[Collection("Runtime")]
public class ButtonBindingCloneTests
{
    public sealed class Target : Component
    {
        public int clicks;
        public void Hit() => clicks++;
    }

    [Fact]
    public void CopiedControlCallsTheCopyOfItsTarget()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        var target = root.AddComponent<Target>();
        var buttonGo = new GameObject("Button");
        buttonGo.transform.SetParent(root.transform, false);
        var button = buttonGo.AddComponent<Button>();
        // The component and method are given by name and looked up on the target object, so nameof
        // keeps the strings in step when Target or Hit is renamed.
        button.onClick.Add(new ButtonBinding { target = root, component = nameof(Target), method = nameof(Target.Hit) });

        var copy = EngineObject.Instantiate(root);
        copy.transform.Find("Button").gameObject.GetComponent<Button>().Click();
        Assert.Equal(0, target.clicks);
        Assert.Equal(1, copy.GetComponent<Target>().clicks);
        button.Click();
        Assert.Equal(1, target.clicks);
    }
}
