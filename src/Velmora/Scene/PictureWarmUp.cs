using System.Collections;
using Velmora.Engine;

namespace Velmora.Scene;

/// <summary>
/// Paints the pictures the views make on first need (the bonus wheel, the game numerals, the breathing glows) on a
/// worker thread once the first frames are on screen, so opening a view later does not stall on painting and the
/// start does not wait for pictures nobody sees yet. Without a window nothing is drawn, and nothing is painted.
/// </summary>
public sealed class PictureWarmUp : Component
{
    protected override void Start() => StartCoroutine(PaintAfterFirstFrame());

    private IEnumerator PaintAfterFirstFrame()
    {
        // The first frame is the one the user waits for: nothing shares the processor with it, not even while it
        // is handed to the screen after its end-of-frame step, so the painting waits for the next frame's step.
        yield return new WaitForEndOfFrame();
        yield return null;
        if (game.render is null)
        {
            yield break;
        }
        _ = Task.Run(() =>
        {
            try
            {
                Texture2D.PaintDeferred();
            }
            catch (Exception e)
            {
                // A picture that fails here fails again, and is reported, where it is drawn.
                Log.Warning($"{e.GetType().Name} while painting pictures ahead: {e.Message}");
            }
        });
    }
}
