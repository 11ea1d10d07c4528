/*
 * Checks that the UI owns a press from its start to its lift, wherever it moves. The constructor
 * builds a canvas with a button, a hidden modal panel and a Watcher that writes down the input the
 * game can read in each Update. Tests queue pointer events on the host's script, run frames to
 * play them and compare the list.
 */
using System.Numerics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;

namespace Quillomar.Platform.Tests.Input;

/// <summary>Which presses the game sees: not those that start on the UI, nor any while a modal panel is shown.</summary>
[Collection("Runtime")]
public class UiPointerOwnershipTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the host exists when the first
    /// GameObject is made.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly GameObject button, modal;
    public void Dispose() => host.Dispose();

    // What the game saw on each frame: touches (id and phase) and the left mouse button's edges.
    readonly List<string> seen = new();

    /// <summary>
    /// Touches are noted before mouse edges, which sets the order of entries made in the same
    /// frame.
    /// </summary>
    sealed class Watcher : Component
    {
        public List<string> seen;
        protected override void Update()
        {
            foreach (var t in Platform.Input.Input.touches) seen.Add($"t{t.fingerId}:{t.phase}");
            if (Platform.Input.Input.GetMouseButtonDown(0)) seen.Add("down");
            if (Platform.Input.Input.GetMouseButtonUp(0)) seen.Add("up");
        }
    }

    public UiPointerOwnershipTests()
    {
        Log.Echo = false;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>();
        button = new GameObject("Button");
        button.transform.SetParent(canvas.transform, false);
        var rt = button.AddComponent<RectTransform>();
        // Anchors and pivot all sit in the top right corner, so the button reaches 200 left and
        // 120 down from there, and OnButton lies inside it.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1, 1);
        rt.sizeDelta = new Vector2(200, 120);
        button.AddComponent<Image>();
        modal = new GameObject("Modal");
        modal.transform.SetParent(canvas.transform, false);
        var mrt = modal.AddComponent<RectTransform>();
        mrt.anchorMin = mrt.anchorMax = mrt.pivot = Vector2.Zero;
        mrt.sizeDelta = new Vector2(50, 50);   // small: a modal blocks the whole game, not just where it is drawn
        modal.AddComponent<Image>();
        modal.AddComponent<ModalPanel>();
        // Starts hidden so that it blocks nothing until a test switches it on.
        modal.SetActive(false);
        new GameObject("Watcher").AddComponent<Watcher>().seen = seen;
        host.RunFrames(1);
    }

    static readonly Vector2 OnButton = new(500, 920), OnField = new(270, 480);

    [Fact]
    public void PressesThatStartOnTheUiAreNeverSeenEvenWhenTheyEndOnThePlayField()
    {
        var s = host.Script;
        s.MouseDrag(OnButton, OnField, 3);
        s.Touch(TouchPhase.Began, OnButton, finger: 4);
        s.Touch(TouchPhase.Moved, OnField, finger: 4);
        s.Touch(TouchPhase.Ended, OnField, finger: 4);
        // More frames than the queued events need, so the late ones are played before the check.
        host.RunFrames(10);
        Assert.Empty(seen);
    }

    [Fact]
    public void PressesThatStartOnThePlayFieldAreSeenToTheirEndOverTheUi()
    {
        host.Script.MouseDrag(OnField, OnButton, 3);
        host.Script.Touch(TouchPhase.Began, OnField, finger: 2);
        host.Script.Touch(TouchPhase.Ended, OnButton, finger: 2);
        host.RunFrames(10);
        // The touch ends over the button and its end is still seen, because ownership was settled
        // where it began.
        Assert.Equal(new[] { "down", "up", "t2:Began", "t2:Ended" }, seen);
    }

    [Fact]
    public void AModalPanelTakesEveryPressAndThoseUnderWayWhenItOpens()
    {
        var s = host.Script;
        s.Touch(TouchPhase.Began, OnField, finger: 1);
        s.Enqueue(st => st.PressMouse(0, OnField));
        // Finger 1 and the mouse are now down and seen by the game, before the panel opens.
        host.RunFrames(2);
        modal.SetActive(true);
        s.Touch(TouchPhase.Moved, OnField + Vector2.One, finger: 1);
        // OnField is outside the small panel, yet this press must stay hidden too.
        s.Touch(TouchPhase.Began, OnField, finger: 6);
        host.RunFrames(2);
        modal.SetActive(false);
        // the presses that lived through the panel stay the UI's until they are lifted
        s.Touch(TouchPhase.Ended, OnField, finger: 1);
        s.Enqueue(st => st.ReleaseMouse(0, OnField));
        s.Touch(TouchPhase.Began, OnField, finger: 8);
        host.RunFrames(3);
        // Neither the end of finger 1 nor an "up" follows, although the game saw both begin: the
        // panel took them over. Finger 8 came down after it closed, so the game sees it.
        Assert.Equal(new[] { "t1:Began", "down", "t8:Began" }, seen);
    }
}
