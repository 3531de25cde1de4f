namespace Velmora.Engine;

/// <summary>Keys the app reacts to; Escape is the back key.</summary>
public enum KeyCode
{
    None,
    Escape,
    Backspace,
    Delete,
    Enter,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    PageUp,
    PageDown,
    F12,

    /// <summary>The A key, for Ctrl+A; letters otherwise arrive as typed text.</summary>
    A,
}
