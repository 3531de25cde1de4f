using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>What the session summary's builder made: its card, its three figures and its two buttons.</summary>
public sealed record SessionSummaryHandles(GameObject panel, Text minutes, Text breaths, Text keys, Button againButton, Button okButton);
