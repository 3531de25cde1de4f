using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>What <see cref="MiniBreathingView.Build"/> made: the small window's behaviour and its controls.</summary>
public sealed record MiniBreathingHandles(MiniBreathing mini, Button closeButton, Button playButton, Button circleButton, Button leaveButton, Button stayButton);
