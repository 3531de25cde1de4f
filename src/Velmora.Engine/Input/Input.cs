/*
 * Forwards each read to the current game's InputState, looked up anew every time.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>The current game's input for this frame.</summary>
public static class Input
{
    private static InputState state => Game.current.input;

    public static int touchCount => state.touchCount;

    public static Touch GetTouch(int index) => state.GetTouch(index);

    /// <summary>
    /// Turns false within the frame once TakeKeyDown has taken the press.
    /// </summary>
    public static bool GetKeyDown(KeyCode key) => state.GetKeyDown(key);

    /// <summary>
    /// Follows FeedKeyHeld at once, without waiting for the frame's sample.
    /// </summary>
    public static bool GetKey(KeyCode key) => state.GetKey(key);

    public static Vector2 pointer => state.pointer;

    public static string inputString => state.inputString;
}
