/*
 * Forwards each read to the current game's InputState, so callers need no reference to it.
 */
using System.Numerics;

namespace Velmora.Engine;

/// <summary>The current game's input for this frame.</summary>
public static class Input
{
    private static InputState State => Game.Current.Input;

    public static int touchCount => State.touchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>
    /// Holds for one sampled frame, whereas GetKey follows the held state as soon as it is fed.
    /// </summary>
    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static Vector2 pointer => State.pointer;

    public static string inputString => State.inputString;
}
