namespace Quillomar.Platform.Input;

/// <summary>The keys the game and the window use.</summary>
public enum Key { None, Escape, Space, Enter, R, M, P, F11, LeftControl, Left, Right, Up, Down }
