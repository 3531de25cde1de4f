namespace Velmora.Engine;

/// <summary>One breathing session as the history keeps it: when it began, how long it ran, its breaths and its pattern's name.</summary>
public sealed record SessionRecord(DateTimeOffset start, double seconds, int breaths, string pattern);
