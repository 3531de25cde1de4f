using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Input for the current frame. The backend (or a test) feeds pointer, touches, keys and typed text
/// between frames; the game samples them at the start of each frame.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = [];
    private readonly HashSet<KeyCode> keysDown = [];
    private readonly List<KeyCode> pendingKeys = [];
    private readonly HashSet<KeyCode> heldKeys = [];
    private readonly System.Text.StringBuilder pendingText = new();
    private List<Touch>? pendingTouches;
    private bool pointerDown;
    private bool pendingPointerDown;
    private Vector2 pointerPosition;
    private Vector2 pendingPointerPosition;
    private Vector2 lastPointerPosition;
    private float pendingScroll;

    public int touchCount => touches.Count;

    public Touch GetTouch(int index) => touches[index];

    /// <summary>Pointer position in pixels, origin bottom-left, whether pressed or not.</summary>
    public Vector2 pointer => pointerPosition;

    public bool pointerPressed => pointerDown;

    /// <summary>Text typed this frame.</summary>
    public string inputString { get; private set; } = "";

    /// <summary>Wheel movement this frame; positive scrolls content up.</summary>
    public float scrollDelta { get; private set; }

    public bool control { get; set; }

    /// <summary>Whether a Shift key is held this frame.</summary>
    public bool shift { get; set; }

    public bool GetKeyDown(KeyCode key) => keysDown.Contains(key);

    /// <summary>
    /// Whether the key was pressed this frame, and takes the press so that the views reading keys after the caller
    /// do not act on it too (a Space that pressed the focused button does not also pause the breathing behind it).
    /// </summary>
    public bool TakeKeyDown(KeyCode key) => keysDown.Remove(key);

    public bool GetKey(KeyCode key) => heldKeys.Contains(key);

    /// <summary>Feeds the mouse as a single touch.</summary>
    public void FeedPointer(Vector2 pixelPosition, bool pressed)
    {
        pendingPointerPosition = pixelPosition;
        pendingPointerDown = pressed;
    }

    /// <summary>Feeds real touch points reported by the platform; they replace the pointer touch this frame.</summary>
    public void FeedTouches(IEnumerable<Touch> platformTouches) => pendingTouches = platformTouches.ToList();

    public void FeedKeyDown(KeyCode key) => pendingKeys.Add(key);

    public void FeedKeyHeld(KeyCode key, bool held)
    {
        if (held)
        {
            heldKeys.Add(key);
        }
        else
        {
            heldKeys.Remove(key);
        }
    }

    public void FeedText(string text) => pendingText.Append(text);

    public void FeedScroll(float amount) => pendingScroll += amount;

    internal void Sample()
    {
        // A frame sees one press of each key. A second press of a key that came between the same two frames (quick
        // taps on a slow frame) waits for the next frame instead of being lost, and so does every press after it,
        // so the presses take effect in the order they were made.
        keysDown.Clear();
        var taken = 0;
        while (taken < pendingKeys.Count && keysDown.Add(pendingKeys[taken]))
        {
            taken++;
        }
        pendingKeys.RemoveRange(0, taken);
        inputString = pendingText.ToString();
        pendingText.Clear();
        scrollDelta = pendingScroll;
        pendingScroll = 0;
        touches.Clear();
        if (pendingTouches is not null)
        {
            touches.AddRange(pendingTouches);
            pendingTouches = null;
            return;
        }
        lastPointerPosition = pointerPosition;
        pointerPosition = pendingPointerPosition;
        var delta = pointerPosition - lastPointerPosition;
        if (pendingPointerDown && !pointerDown)
        {
            touches.Add(new Touch(0, pointerPosition, Vector2.Zero, TouchPhase.Began));
        }
        else if (pendingPointerDown && pointerDown)
        {
            touches.Add(new Touch(0, pointerPosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (!pendingPointerDown && pointerDown)
        {
            touches.Add(new Touch(0, pointerPosition, delta, TouchPhase.Ended));
        }
        pointerDown = pendingPointerDown;
    }
}
