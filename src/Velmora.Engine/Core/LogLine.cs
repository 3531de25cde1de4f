namespace Velmora.Engine;

/// <summary>One line of the platform log.</summary>
public readonly record struct LogLine(LogLevel level, string text);
