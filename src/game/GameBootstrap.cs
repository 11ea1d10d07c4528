using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>Makes the game's components known to templates and its statics resettable for fresh runs. Call once, before the first run.</summary>
public static class GameBootstrap
{
    static bool done;

    public static void Register()
    {
        if (done) return;
        done = true;
        var asm = typeof(GameBootstrap).Assembly;
        ComponentTypes.Register(asm);
        ResourceStore.RegisterLoader<AudioClip>(ClipSynth.Load);
        StaticReset.Capture(asm);
        // The game's contact receivers read a report during the callback and keep nothing of it.
        Physics.reuseCollisionCallbacks = true;
    }
}
