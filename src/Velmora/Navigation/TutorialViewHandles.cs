using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>What the information panel's builder made: the panel, its lines, its "show at start" switch and its OK button.</summary>
public sealed record TutorialViewHandles(TutorialPanel panel, IReadOnlyList<(Image bullet, Text line)> lines, Toggle showAtStartToggle, Button okButton);
