using System.Numerics;

namespace Velmora.Engine;

/// <summary>What lies under a screen point: the canvas, the point in its reference units, and the control, if any.</summary>
public readonly record struct UiHit(Canvas canvas, Vector2 canvasPoint, GameObject target, Selectable? control);
