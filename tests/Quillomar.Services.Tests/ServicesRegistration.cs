using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;

namespace Quillomar.Services.Tests;

/// <summary>Makes the services' components known by name and their statics reset with each fresh run, as the game does at start-up.</summary>
static class ServicesRegistration
{
    static bool done;

    public static void Register()
    {
        if (done) return;
        done = true;
        var asm = typeof(ServiceHost).Assembly;
        ComponentTypes.Register(asm);
        StaticReset.Capture(asm);
    }
}
