/*
 * Holds a string with a caret and a selection anchor, and turns typing, pasting and deleting into
 * changes of that string. Insert, Backspace, DeleteForward and the text setter end in SetText,
 * which applies the character limit, brings the caret into range and, when asked to notify,
 * reports a changed text. Edits place the caret before calling SetText, because listeners run
 * inside it and read the caret there. Focus begins an edit; EndEdit closes it and hands the
 * current text to onEndEdit.
 */
namespace Velmora.Engine;

/// <summary>
/// A single- or multi-line text entry: tap to focus, type, backspace, paste, select all; the caret shows where text
/// goes, and typing over a selection replaces it.
/// </summary>
public sealed class InputField : Selectable
{
    private string current = "";

    public string placeholder = "";

    /// <summary>0 for no limit.</summary>
    public int characterLimit;

    public bool multiLine;

    public InputContentType contentType = InputContentType.Standard;

    public float fontSize = 44f;

    public Color textColor = Color.white;
    public Color placeholderColor = new(1f, 1f, 1f, 0.45f);
    public Color backgroundColor = new(1f, 1f, 1f, 0.08f);
    public Color focusColor = new(0.45f, 0.8f, 1f, 1f);

    public EventList<string> onValueChanged { get; } = new();

    public EventList<string> onEndEdit { get; } = new();

    public bool isFocused { get; internal set; }

    public int caretPosition
    {
        get => caretIndex;
        // Moving the caret drops the selection, so code that must keep one writes caretIndex
        // instead. The value is stored unchecked; the editing methods clamp it before use.
        set
        {
            caretIndex = value;
            selectionAnchor = -1;
        }
    }

    private int caretIndex;

    /// <summary>The other end of the selection from the caret; -1 when nothing is selected.</summary>
    private int selectionAnchor = -1;

    public bool hasSelection => selectionAnchor >= 0 && selectionAnchor != caretIndex;

    /// <summary>The selected characters' range, start inclusive, end exclusive; empty at the caret when nothing is selected.</summary>
    public (int start, int end) selection => hasSelection ? (Math.Min(selectionAnchor, caretIndex), Math.Max(selectionAnchor, caretIndex)) : (caretIndex, caretIndex);

    /// <summary>Selects the whole text, the caret at its end (Ctrl+A).</summary>
    public void SelectAll()
    {
        caretIndex = current.Length;
        selectionAnchor = current.Length > 0 ? 0 : -1;
    }

    /// <summary>Removes the selected characters and puts the caret where they were; false when nothing was selected.</summary>
    private bool DeleteSelection()
    {
        if (!hasSelection)
        {
            return false;
        }
        var (start, end) = selection;
        var rest = current.Remove(start, end - start);
        caretPosition = start;
        SetText(rest, notify: true);
        return true;
    }

    public string text
    {
        get => current;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>
    /// Content type is not checked here, only in Insert, so text set from code may hold characters
    /// that typing would refuse.
    /// </summary>
    private void SetText(string value, bool notify)
    {
        var v = characterLimit > 0 && value.Length > characterLimit ? value[..characterLimit] : value;
        if (v == current)
        {
            // An unchanged text raises no event and keeps the selection; an anchor of -1 passes
            // through Min as -1.
            caretIndex = Math.Clamp(caretIndex, 0, v.Length);
            selectionAnchor = Math.Min(selectionAnchor, v.Length);
            return;
        }
        current = v;
        caretPosition = Math.Clamp(caretIndex, 0, v.Length);
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    public void Focus()
    {
        isFocused = true;
        caretPosition = current.Length;
        game.ui.SetFocused(this);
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
            // A pasted "a\r\nb" becomes "a\nb" in a multi-line field and "ab" in a single-line
            // one.
            if (ch == '\n' && !multiLine)
            {
                continue;
            }
            if (char.IsControl(ch) && ch != '\n')
            {
                continue;
            }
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
        // Leaving before the selection is deleted means that refused input, such as a letter in a
        // number field, does not erase it.
        if (accepted.Length == 0)
        {
            return;
        }
        // Deleting first frees room under the limit: with a limit of 5 and "ell" selected in
        // "hello", typing "abcd" leaves "ho", room for 3, and gives "habco" with the caret at 4.
        DeleteSelection();
        var insert = accepted.ToString();
        if (characterLimit > 0)
        {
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
        caretPosition = caret + insert.Length;
        SetText(next, notify: true);
    }

    public void Backspace()
    {
        if (DeleteSelection())
        {
            return;
        }
        var caret = Math.Clamp(caretPosition, 0, current.Length);
        if (caret == 0)
        {
            return;
        }
        // A character outside the 16-bit range, such as an emoji, takes two chars; both go
        // together, or half a pair would stay in the text.
        var remove = caret >= 2 && char.IsSurrogatePair(current[caret - 2], current[caret - 1]) ? 2 : 1;
        caretPosition = caret - remove;
        SetText(current.Remove(caret - remove, remove), notify: true);
    }

    public void DeleteForward()
    {
        if (DeleteSelection())
        {
            return;
        }
        var caret = Math.Clamp(caretPosition, 0, current.Length);
        if (caret >= current.Length)
        {
            return;
        }
        var remove = caret + 1 < current.Length && char.IsSurrogatePair(current[caret], current[caret + 1]) ? 2 : 1;
        // The caret stays put, since the removed characters lie after it.
        SetText(current.Remove(caret, remove), notify: true);
    }

    internal void EndEdit()
    {
        if (!isFocused)
        {
            return;
        }
        // Cleared before the listeners run, so a nested or repeated call returns early and
        // onEndEdit fires once per edit.
        isFocused = false;
        onEndEdit.Invoke(current);
    }

    internal override void OnTap(System.Numerics.Vector2 canvasPoint)
    {
        // A tap on a field already being edited leaves caret and selection alone, as Focus would
        // move the caret to the end.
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
            game.ui.SetFocused(null);
        }
    }
}
