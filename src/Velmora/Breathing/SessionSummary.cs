namespace Velmora.Breathing;

/// <summary>What a finished session shows: how long it ran, its breaths and the keys its bonuses paid.</summary>
public sealed record SessionSummary(double seconds, int breaths, int keys);
