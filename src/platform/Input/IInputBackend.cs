namespace Quillomar.Platform.Input;

/// <summary>Fills the frame's input state; the window polls the OS, tests and the bot script it.</summary>
public interface IInputBackend
{
    void Poll(InputState state);
}
