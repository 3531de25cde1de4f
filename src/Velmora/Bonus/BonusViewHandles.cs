using Velmora.Engine;

namespace Velmora.Bonus;

/// <summary>What the bonus view's builder made: the panel with its wheel, and its spin, skip and close buttons.</summary>
public sealed record BonusViewHandles(BonusPanel panel, Button spinButton, Button skipButton, Button okButton);
