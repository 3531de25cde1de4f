using System.Numerics;
using System.Text;
using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop.Input;

/// <summary>
/// Feeds the window's mouse, touches, keys, typed text and wheel to the engine before each frame: the mouse is
/// one touch, Escape is the back key, and positions turn from Raylib's top-left origin into the engine's
/// bottom-left one. Tests can script it instead; scripted events go through the same conversion.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (KeyboardKey key, KeyCode code, bool repeats)[] keyMap =
    [
        (KeyboardKey.Escape, KeyCode.Escape, false),
        (KeyboardKey.Backspace, KeyCode.Backspace, true),
        (KeyboardKey.Delete, KeyCode.Delete, true),
        (KeyboardKey.Enter, KeyCode.Enter, false),
        (KeyboardKey.KpEnter, KeyCode.Enter, false),
        (KeyboardKey.Tab, KeyCode.Tab, false),
        (KeyboardKey.Space, KeyCode.Space, false),
        (KeyboardKey.Left, KeyCode.Left, true),
        (KeyboardKey.Right, KeyCode.Right, true),
        (KeyboardKey.Up, KeyCode.Up, true),
        (KeyboardKey.Down, KeyCode.Down, true),
        (KeyboardKey.Home, KeyCode.Home, false),
        (KeyboardKey.End, KeyCode.End, false),
        (KeyboardKey.PageUp, KeyCode.PageUp, true),
        (KeyboardKey.PageDown, KeyCode.PageDown, true),
        (KeyboardKey.F12, KeyCode.F12, false),
        (KeyboardKey.A, KeyCode.A, false),
    ];

    private static readonly Dictionary<KeyboardKey, KeyCode> codeOf = keyMap.ToDictionary(k => k.key, k => k.code);

    private readonly Dictionary<int, Vector2> lastTouches = [];

    /// <summary>The keys pressed since the last frame, in the order they went down, gathered in one list kept from frame to frame.</summary>
    private readonly List<KeyboardKey> pressedKeys = [];
    private readonly List<KeyCode> scriptedKeys = [];
    private readonly StringBuilder scriptedText = new();

    /// <summary>The text typed since the last frame, gathered in one buffer kept from frame to frame.</summary>
    private readonly StringBuilder typed = new();
    private Vector2 scriptedPointer = new(-1, -1);
    private bool scriptedDown;
    private float scriptedScroll;

    /// <summary>When set, the real mouse and keyboard are ignored and only scripted events reach the game.</summary>
    public bool scripted { get; set; }

    /// <summary>Puts the scripted pointer at a window pixel (origin top-left, as the window reports the mouse).</summary>
    public void ScriptPointer(Vector2 windowPixel, bool down)
    {
        scriptedPointer = windowPixel;
        scriptedDown = down;
    }

    public void ScriptKey(KeyCode key) => scriptedKeys.Add(key);

    public void ScriptText(string text) => scriptedText.Append(text);

    public void ScriptScroll(float amount) => scriptedScroll += amount;

    /// <summary>Converts a window pixel (origin top-left) into the engine's pixels (origin bottom-left).</summary>
    public static Vector2 ToEngine(Vector2 windowPixel, int windowHeight) => new(windowPixel.X, windowHeight - windowPixel.Y);

    public static Vector2 ToWindow(Vector2 enginePixel, int windowHeight) => new(enginePixel.X, windowHeight - enginePixel.Y);

    /// <summary>Hands this frame's input to the engine; Raylib gathered it when the last frame ended.</summary>
    public void Poll(InputState input, int windowHeight)
    {
        if (scripted)
        {
            FeedScripted(input, windowHeight);
            return;
        }
        FeedPointer(input, windowHeight);
        var ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        input.control = ctrl;
        input.shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        // Every press comes from the window's queue of key events: a key pressed and released between two frames is
        // down in neither frame's key state, and two quick taps of one key are one change of state.
        var pressed = pressedKeys;
        pressed.Clear();
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            pressed.Add((KeyboardKey)key);
            if (codeOf.TryGetValue((KeyboardKey)key, out var code))
            {
                input.FeedKeyDown(code);
            }
        }
        foreach (var (key, code, repeats) in keyMap)
        {
            if (repeats && Raylib.IsKeyPressedRepeat(key) && !pressed.Contains(key))
            {
                input.FeedKeyDown(code);
            }
            input.FeedKeyHeld(code, Raylib.IsKeyDown(key));
        }
        var typed = this.typed.Clear();
        for (var cp = Raylib.GetCharPressed(); cp != 0; cp = Raylib.GetCharPressed())
        {
            if (cp is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(cp));
            }
        }
        var paste = (ctrl && pressed.Contains(KeyboardKey.V)) || (input.shift && pressed.Contains(KeyboardKey.Insert));
        if (paste && Raylib.GetClipboardText_() is { Length: > 0 } clip)
        {
            typed.Append(clip);
        }
        if (typed.Length > 0)
        {
            input.FeedText(typed.ToString());
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.FeedScroll(wheel);
        }
    }

    private void FeedPointer(InputState input, int windowHeight)
    {
        var count = Raylib.GetTouchPointCount();
        if (count > 1)
        {
            var touches = new List<Touch>(count);
            var seen = new HashSet<int>();
            for (var i = 0; i < count; i++)
            {
                var id = Raylib.GetTouchPointId(i);
                var position = ToEngine(Raylib.GetTouchPosition(i), windowHeight);
                seen.Add(id);
                if (lastTouches.TryGetValue(id, out var before))
                {
                    var delta = position - before;
                    touches.Add(new Touch(id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                }
                else
                {
                    touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Began));
                }
                lastTouches[id] = position;
            }
            foreach (var (id, position) in lastTouches.Where(t => !seen.Contains(t.Key)).ToList())
            {
                touches.Add(new Touch(id, position, Vector2.Zero, TouchPhase.Ended));
                lastTouches.Remove(id);
            }
            input.FeedTouches(touches);
            return;
        }
        if (lastTouches.Count > 0)
        {
            input.FeedTouches(lastTouches.Select(t => new Touch(t.Key, t.Value, Vector2.Zero, TouchPhase.Ended)).ToList());
            lastTouches.Clear();
            return;
        }
        input.FeedPointer(ToEngine(Raylib.GetMousePosition(), windowHeight), Raylib.IsMouseButtonDown(MouseButton.Left));
    }

    private void FeedScripted(InputState input, int windowHeight)
    {
        input.FeedPointer(ToEngine(scriptedPointer, windowHeight), scriptedDown);
        foreach (var key in scriptedKeys)
        {
            input.FeedKeyDown(key);
        }
        scriptedKeys.Clear();
        if (scriptedText.Length > 0)
        {
            input.FeedText(scriptedText.ToString());
            scriptedText.Clear();
        }
        if (scriptedScroll != 0)
        {
            input.FeedScroll(scriptedScroll);
            scriptedScroll = 0;
        }
    }
}
