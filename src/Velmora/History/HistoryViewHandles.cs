using Velmora.Engine;

namespace Velmora.History;

/// <summary>What the history view's builder made: its panel, the chart's bars (oldest day first), the streaks, the export controls and the back button.</summary>
public sealed record HistoryViewHandles(
    HistoryPanel history,
    IReadOnlyList<Image> bars,
    Text currentStreak,
    Text longestStreak,
    InputField exportPath,
    Button exportButton,
    Text exportStatus,
    Button backButton);
