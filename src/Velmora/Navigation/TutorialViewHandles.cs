using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>What the information panel's builder made: the panel, its "show at start" switch and its OK button.</summary>
public sealed record TutorialViewHandles(TutorialPanel panel, Toggle showAtStartToggle, Button okButton);
