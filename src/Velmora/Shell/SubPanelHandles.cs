using Velmora.Engine;

namespace Velmora.Shell;

/// <summary>What <see cref="SubPanelView.Build"/> made: the sub-panel, the area its content fills and its back button.</summary>
public sealed record SubPanelHandles(OptionsSubPanel subPanel, GameObject content, Button backButton);
