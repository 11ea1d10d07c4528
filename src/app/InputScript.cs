using System.Globalization;
using System.Numerics;
using Quillomar.App.Cli;
using Quillomar.Platform.Input;

namespace Quillomar.App;

/// <summary>
/// Mouse input given on the command line, for pictures of the game in motion: <c>--script-click x,y@frame</c> and
/// <c>--script-swipe x0,y0,x1,y1@frame</c> (screen pixels from the bottom-left, as the game reads the pointer; the
/// action starts on that frame, counted from the first frame of the scene). While a script is given, the window's own
/// mouse and keyboard are not read.
/// </summary>
public sealed class InputScript
{
    /// <summary>Frames a scripted swipe takes between press and release.</summary>
    public const int SwipeMoveFrames = 6;

    readonly record struct Step(int frame, Vector2 from, Vector2 to, bool click);
    readonly List<Step> steps = new();

    public int Count => steps.Count;

    /// <summary>Adds one action; a malformed value is a <see cref="CommandLineException"/> naming the option.</summary>
    public void Add(string option, string value)
    {
        bool click = option == "--script-click";
        int at = value.LastIndexOf('@');
        var nums = (at < 0 ? value : value[..at]).Split(',');
        int want = click ? 2 : 4;
        var f = new float[want];
        int frame = -1;
        bool ok = at > 0 && nums.Length == want && int.TryParse(value[(at + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out frame);
        for (int i = 0; ok && i < want; i++) ok = float.TryParse(nums[i], NumberStyles.Float, CultureInfo.InvariantCulture, out f[i]) && float.IsFinite(f[i]);
        if (!ok) throw new CommandLineException($"{option} expects {(click ? "x,y@frame" : "x0,y0,x1,y1@frame")}, got '{value}'");
        var from = new Vector2(f[0], f[1]);
        steps.Add(new Step(frame, from, click ? from : new Vector2(f[2], f[3]), click));
    }

    /// <summary>The scripted input, frame by frame; actions whose frames overlap run one after the other.</summary>
    public ScriptedInput Build()
    {
        var input = new ScriptedInput();
        foreach (var s in steps.OrderBy(s => s.frame))
        {
            if (s.frame > input.Pending) input.Wait(s.frame - input.Pending);
            if (s.click) input.Click(s.from);
            else input.MouseDrag(s.from, s.to, SwipeMoveFrames);
        }
        return input;
    }
}
