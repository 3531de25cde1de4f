using Velmora.Engine;

namespace Velmora.Breathing;

/// <summary>What the breathing choices' builder made: the card and each of its controls.</summary>
public sealed record BreathingOptionsHandles(
    GameObject panel,
    ChoiceRow pattern,
    IReadOnlyList<ChoiceRow> customPhases,
    ChoiceRow length,
    ChoiceRow amount,
    Toggle countdown,
    Button historyButton,
    Button miniButton,
    Button doneButton);
