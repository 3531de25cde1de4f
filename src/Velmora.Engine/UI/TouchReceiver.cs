namespace Velmora.Engine;

/// <summary>Lets taps reach the controls of the canvas on the same object; disable it to make the canvas ignore touches.</summary>
public sealed class TouchReceiver : Component
{
}
