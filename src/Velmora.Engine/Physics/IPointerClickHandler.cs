namespace Velmora.Engine;

/// <summary>Receives taps on the 3D collider of its object when no UI control took the tap.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}
