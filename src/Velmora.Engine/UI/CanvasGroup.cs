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
            // The hover test keeps its answer while the pointer and what it reads stay put.
            if (gameObject is GameObject o)
            {
                o.game.layoutChanges++;
            }
        }
    }
}
