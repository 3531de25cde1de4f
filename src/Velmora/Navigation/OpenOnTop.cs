using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>
/// A view that comes on top of the views already open as it opens: drawn over them, and the first to take taps and
/// the back key. Without it a view would lie under every view built after it, whatever was opened last.
/// </summary>
public sealed class OpenOnTop : Component
{
    protected override void OnEnable() => gameObject.SetAsLastSibling();

    /// <summary>Gives every view on a layer this behaviour.</summary>
    public static void AddToViewsOf(GameObject layer)
    {
        foreach (var view in layer.children.ToArray())
        {
            if (view.GetComponent<OpenOnTop>() is null)
            {
                view.AddComponent<OpenOnTop>();
            }
        }
    }
}
