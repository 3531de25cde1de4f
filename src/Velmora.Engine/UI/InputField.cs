/*
 * Holds an editable string with a caret and raises events as it changes. Insert, Backspace and
 * DeleteForward work out a new string and pass it to SetText, which applies the length limit,
 * keeps the caret in range and notifies. Focus registers the field with the game's UI, and EndEdit
 * lowers the focus flag and reports the final text.
 */
namespace Velmora.Engine;

/// <summary>A single- or multi-line text entry: tap to focus, type, backspace, paste; the caret shows where text goes.</summary>
public sealed class InputField : Selectable
{
    private string current = "";

    public string placeholder = "";

    /// <summary>0 for no limit.</summary>
    public int characterLimit;

    public bool multiLine;

    public InputContentType contentType = InputContentType.Standard;

    public float fontSize = 44f;

    public Color textColor = Color.White;
    public Color placeholderColor = new(1f, 1f, 1f, 0.45f);
    public Color backgroundColor = new(1f, 1f, 1f, 0.08f);
    public Color focusColor = new(0.45f, 0.8f, 1f, 1f);

    public EventList<string> onValueChanged { get; } = new();

    public EventList<string> onEndEdit { get; } = new();

    public bool isFocused { get; internal set; }

    /// <summary>
    /// Outside code can set this to anything, so the editing methods clamp it before indexing into
    /// the text.
    /// </summary>
    public int caretPosition { get; set; }

    public string text
    {
        get => current;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        // With a limit of 3, "abcde" becomes "abc". The content type is not checked here; Insert
        // does that for typed text.
        var v = characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;
        caretPosition = Math.Clamp(caretPosition, 0, v.Length);
        // Unchanged text raises no event, so a handler may assign the same value back without
        // looping.
        if (v == current)
        {
            return;
        }
        current = v;
        caretPosition = Math.Min(caretPosition, v.Length);
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    public void Focus()
    {
        isFocused = true;
        caretPosition = current.Length;
        game.Ui.SetFocused(this);
    }

    /// <summary>Inserts typed or pasted text at the caret, keeping to the limit and the content type.</summary>
    public void Insert(string typed)
    {
        var accepted = new System.Text.StringBuilder();
        foreach (var ch in typed)
        {
            if (ch == '\r')
            {
                continue;
            }
            if (ch == '\n' && !multiLine)
            {
                continue;
            }
            if (char.IsControl(ch) && ch != '\n')
            {
                continue;
            }
            // A minus passes only as the first accepted character with the caret at 0: there,
            // "-1-2" becomes "-12".
            if (contentType == InputContentType.IntegerNumber && !(char.IsAsciiDigit(ch) || (ch == '-' && caretPosition == 0 && accepted.Length == 0)))
            {
                continue;
            }
            if (contentType == InputContentType.Email && char.IsWhiteSpace(ch))
            {
                continue;
            }
            accepted.Append(ch);
        }
        if (accepted.Length == 0)
        {
            return;
        }
        var insert = accepted.ToString();
        if (characterLimit > 0)
        {
            // Trims the new text, not the result, so what follows the caret survives: 8 characters
            // under a limit of 10 take "xy" from "xyz".
            var room = characterLimit - current.Length;
            if (room <= 0)
            {
                return;
            }
            if (insert.Length > room)
            {
                insert = insert[..room];
            }
        }
        var caret = Math.Clamp(caretPosition, 0, current.Length);
        var next = current.Insert(caret, insert);
        // Moved before SetText so that onValueChanged handlers already see the caret after the
        // inserted text.
        caretPosition = caret + insert.Length;
        SetText(next, notify: true);
    }

    public void Backspace()
    {
        var caret = Math.Clamp(caretPosition, 0, current.Length);
        if (caret == 0)
        {
            return;
        }
        // A character outside the basic plane, such as an emoji, takes two chars; removing one
        // would leave a broken half.
        var remove = caret >= 2 && char.IsSurrogatePair(current[caret - 2], current[caret - 1]) ? 2 : 1;
        caretPosition = caret - remove;
        SetText(current.Remove(caret - remove, remove), notify: true);
    }

    public void DeleteForward()
    {
        var caret = Math.Clamp(caretPosition, 0, current.Length);
        if (caret >= current.Length)
        {
            return;
        }
        var remove = caret + 1 < current.Length && char.IsSurrogatePair(current[caret], current[caret + 1]) ? 2 : 1;
        SetText(current.Remove(caret, remove), notify: true);
    }

    internal void EndEdit()
    {
        // Repeated calls stop here, so onEndEdit is raised once for each time the field held
        // focus.
        if (!isFocused)
        {
            return;
        }
        isFocused = false;
        onEndEdit.Invoke(current);
    }

    internal override void OnTap(System.Numerics.Vector2 canvasPoint)
    {
        if (!isFocused)
        {
            Focus();
        }
    }

    protected override void OnDisable()
    {
        if (isFocused)
        {
            EndEdit();
            // EndEdit changes only the field's own flag, so the UI's focus is cleared separately.
            game.Ui.SetFocused(null);
        }
    }
}
