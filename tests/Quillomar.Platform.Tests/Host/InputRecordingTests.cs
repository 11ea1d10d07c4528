/*
 * Checks the recording file format in both directions. The first test fills a recording with
 * frames that each set different fields, saves it, loads it and compares the two field by field.
 * The second writes a file by hand with a key name the loader does not know and expects an
 * exception that tells where it is.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;
using Quillomar.Platform.Recording;

namespace Quillomar.Platform.Tests.Host;

public class InputRecordingTests
{
    [Fact]
    public void EveryKindOfFrameSurvivesTheFile()
    {
        // FrameCount is larger than the number of frames added below, and their numbers jump from
        // 2 to 5, so the file must keep each frame's own number instead of its place in the list.
        var rec = new InputRecording { Seed = 42, Version = "1.2.3+abc", FrameTime = 1f / 60f, FrameCount = 9, FinalHash = "00ff" };
        rec.Settings["scene"] = "Loading";
        // The space in the path and the accented letter in the preferences check that text comes
        // back unchanged.
        rec.Settings["remote-config"] = "/tmp/a b/remote.json";
        rec.Prefs = new JsonObject { ["LEVEL"] = 4, ["name"] = "Zoë" };
        rec.Frames.Add(new InputFrame { frame = 0, commands = new() { ("level", "4") } });
        rec.Frames.Add(new InputFrame { frame = 1, dt = 0.0171234f, screen = (720, 1280), focused = false });
        rec.Frames.Add(new InputFrame
        {
            frame = 2,
            touches = new() { new Touch { fingerId = 1, phase = TouchPhase.Moved, position = new Vector2(10.25f, 300.125f), deltaPosition = new Vector2(-3.5f, 1e-3f) } },
        });
        rec.Frames.Add(new InputFrame { frame = 5, mouse = new Vector2(1, 2), mouseDown = new() { 0 }, mousePresent = false });
        rec.Frames.Add(new InputFrame { frame = 6, mouseUp = new() { 0, 2 }, keysDown = new() { Key.Escape, Key.R }, keysUp = new() { Key.M } });
        // Frame 3 has no entry in Frames, so a check must survive without an input frame beside
        // it.
        rec.Checks[3] = "abcd";
        using var temp = new TempFolders();
        var file = Path.Combine(temp.New("qrec"), "run.rec");
        rec.Save(file);
        var back = InputRecording.Load(file);
        Assert.Equal((rec.Seed, rec.Version, rec.FrameTime, rec.FrameCount, rec.FinalHash), (back.Seed, back.Version, back.FrameTime, back.FrameCount, back.FinalHash));
        Assert.Equal(rec.Settings, back.Settings);
        Assert.Equal(rec.Prefs.ToJsonString(), back.Prefs.ToJsonString());
        Assert.Equal(rec.Checks, back.Checks);
        Assert.Equal(rec.Frames.Count, back.Frames.Count);
        for (int i = 0; i < rec.Frames.Count; i++)
        {
            var (a, b) = (rec.Frames[i], back.Frames[i]);
            // Floats are compared exactly, so values such as 0.0171234 must be written with enough
            // digits to read back as the same number. Fields a frame left unset must come back
            // with their defaults too.
            Assert.Equal((a.frame, a.dt, a.screen, a.focused, a.mouse, a.mousePresent), (b.frame, b.dt, b.screen, b.focused, b.mouse, b.mousePresent));
            Assert.Equal(a.commands, b.commands);
            Assert.Equal(a.touches, b.touches);
            Assert.Equal(a.mouseDown, b.mouseDown);
            Assert.Equal(a.mouseUp, b.mouseUp);
            Assert.Equal(a.keysDown, b.keysDown);
            Assert.Equal(a.keysUp, b.keysUp);
        }
    }

    [Fact]
    public void AnUnknownKeyIsRefusedWithItsLine()
    {
        using var temp = new TempFolders();
        var file = Path.Combine(temp.New("qrec"), "bad.rec");
        File.WriteAllLines(file, new[]
        {
            "{\"recording\":1,\"seed\":1,\"version\":\"x\",\"frameTime\":0.016}",
            "{\"f\":3,\"keyDown\":[\"Tab\"]}",
            "{\"end\":4,\"hash\":\"00\"}",
        });
        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Load(file));
        // The bad entry is for frame 3 but stands on the second line of the file, so the message
        // must count lines, not frames.
        Assert.Contains("line 2", e.Message);
        Assert.Contains("unknown key 'Tab'", e.Message);
    }
}
