namespace Quillomar.Platform.Core;

/// <summary>
/// An engine subsystem stepped by the runtime (physics, audio, ...). Systems are per run: a fresh run starts
/// without them, and they are disposed with their run.
/// </summary>
public interface IRuntimeSystem : IDisposable
{
    /// <summary>Called once per fixed step, after the components' fixed-step calls.</summary>
    void FixedStep(float dt) { }
    /// <summary>Called once per frame after the late calls, before drawing.</summary>
    void FrameEnd() { }
}
