using Velmora.Engine;

namespace Velmora.Charms;

/// <summary>The meditation view as built: its panel, its back button, the models it chooses from and its particles.</summary>
public sealed record MeditateViewHandles(MeditatePanel panel, Button backButton, IReadOnlyList<GameObject?> models, ParticleSystem particles);
