/*
 * Applies one frame's keys to the focused input field; UiSystem.Step calls it after routing the
 * pointer. The checks are independent and run in a fixed order, so typed text goes in before a
 * Backspace or caret move of the same frame.
 */
namespace Velmora.Engine;

/// <summary>The keys of a frame typed into the focused input field: text, deletion, the caret's moves and Enter.</summary>
internal static class TextEntry
{
    public static void Type(InputField field, InputState input)
    {
        if (!field.isActiveAndEnabled)
        {
            return;
        }
        if (input.control && input.GetKeyDown(KeyCode.A))
        {
            field.SelectAll();
        }
        if (input.inputString.Length > 0)
        {
            field.Insert(input.inputString);
        }
        if (input.GetKeyDown(KeyCode.Backspace))
        {
            field.Backspace();
        }
        if (input.GetKeyDown(KeyCode.Delete))
        {
            field.DeleteForward();
        }
        if (input.GetKeyDown(KeyCode.Left))
        {
            field.caretPosition = Math.Max(0, field.caretPosition - 1);
        }
        if (input.GetKeyDown(KeyCode.Right))
        {
            // The length is read after this frame's insertions and deletions, so the caret stops
            // at the end of the updated text.
            field.caretPosition = Math.Min(field.text.Length, field.caretPosition + 1);
        }
        if (input.GetKeyDown(KeyCode.Home))
        {
            field.caretPosition = 0;
        }
        if (input.GetKeyDown(KeyCode.End))
        {
            field.caretPosition = field.text.Length;
        }
        if (input.GetKeyDown(KeyCode.Enter))
        {
            if (field.multiLine)
            {
                field.Insert("\n");
            }
            else
            {
                // Clearing the focus also ends the edit: SetFocused calls EndEdit on the field
                // that had it.
                field.game.ui.SetFocused(null);
            }
        }
    }
}
