using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;
using Quillomar.Sdk;
using Quillomar.Services;

namespace Quillomar.Game;

/// <summary>Makes the game's components known to templates and its statics resettable for fresh runs. Call once, before the first run.</summary>
public static class GameBootstrap
{
    static bool done;

    public static void Register()
    {
        if (done) return;
        done = true;
        // The services reach the game only through this; set before the capture so a fresh run keeps it.
        ServiceHost.Current = new GameServiceHost();
        foreach (var asm in new[] { typeof(GameBootstrap).Assembly, typeof(ServiceHost).Assembly, typeof(Sdks).Assembly })
        {
            ComponentTypes.Register(asm);
            // the services' pacing counters and the stand-ins' slots start each fresh run as the game's do
            if (asm != typeof(Sdks).Assembly) StaticReset.Capture(asm);
            CodeWarmup.Include(asm);
        }
        ResourceStore.RegisterLoader<AudioClip>(ClipSynth.Load);
        // The game's contact receivers read a report during the callback and keep nothing of it.
        Physics.reuseCollisionCallbacks = true;
    }
}
