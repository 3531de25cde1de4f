using System.Numerics;
using Velmora.Engine;
using Velmora.UI;

namespace Velmora.Breathing;

/// <summary>
/// Builds the small window's own controls over the breathing view: a drag area along the top and a close button.
/// They are sized for a window of about 200 pixels, where the reference layout is ten times smaller than usual.
/// </summary>
public static class MiniBreathingView
{
    private const float BAR_HEIGHT = 300f;

    /// <returns>The mini window's behaviour and its close button.</returns>
    public static (MiniBreathing mini, Button closeButton) Build(GameObject host, GameObject breathingPanel)
    {
        var overlay = new GameObject("MiniOverlay", breathingPanel);
        overlay.AddComponent<RectTransform>().Stretch();
        var bar = new GameObject("DragArea", overlay);
        bar.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -BAR_HEIGHT), Vector2.Zero);
        var barImage = bar.AddComponent<Image>();
        barImage.color = Theme.ButtonFill with { a = 0.06f };
        var drag = bar.AddComponent<MiniDragArea>();
        var grip = Ui.Icon(bar, "Grip", "menu", Ui.Center, Vector2.Zero, 200, Theme.Muted);
        grip.raycastTarget = false;
        var close = Ui.IconButton(overlay, "MiniClose", "close", Ui.TopRight, new Vector2(-BAR_HEIGHT / 2, -BAR_HEIGHT / 2), BAR_HEIGHT * 0.9f);
        overlay.SetActive(false);

        var mini = host.AddComponent<MiniBreathing>();
        mini.breathingPanel = breathingPanel;
        mini.overlay = overlay;
        mini.dragArea = drag;
        close.onClick.AddListener(mini.Leave);
        return (mini, close);
    }
}
