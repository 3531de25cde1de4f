using System.Numerics;

namespace Velmora.Engine;

/// <summary>One touch: pixel position with the origin at the bottom-left, movement since the last frame.</summary>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase);
