using Velmora.Engine;

namespace Velmora.Backgrounds;

/// <summary>What <see cref="BackdropView.Build"/> made: the effects' owner with its effects in index order, the whirlwind's parent and the background colour.</summary>
public sealed record BackdropHandles(BackgroundParticles particles, IReadOnlyList<GameObject> effects, GameObject tornadoParent, SetBackgroundColor color);
