namespace Velmora.Engine;

/// <summary>Fades a UI subtree and can make it ignore taps.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    public bool interactable = true;

    private bool blocks = true;

    public bool blocksRaycasts
    {
        get => blocks;
        set
        {
            blocks = value;
            LayoutChanged();
        }
    }
}
