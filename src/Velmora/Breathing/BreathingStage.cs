using Velmora.Engine;
using Velmora.Localization;

namespace Velmora.Breathing;

/// <summary>What the breathing view's 3D part holds: its root on the camera, the shape, the ring round it, the prompt at its heart and the fireworks.</summary>
internal sealed record BreathingStage(GameObject root, GameObject shape, ParticleSystem ring, LocalizationTextMesh prompt, ParticleSystem fireworks);
