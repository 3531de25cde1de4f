using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>A row of the breathing choices that steps through values: its two buttons and the text between them.</summary>
public sealed record ChoiceRow(GameObject row, Button previous, Text value, Button next);
