using Velmora.Audio;
using Velmora.Engine;

namespace Velmora.Navigation;

/// <summary>What the options' audio sub-panel's builder made: the sub-panel, its controls and its back button.</summary>
public sealed record AudioPanelViewHandles(OptionsSubPanel subPanel, AudioSectionHandles section, Button backButton);
