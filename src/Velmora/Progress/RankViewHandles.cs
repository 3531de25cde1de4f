using Velmora.Engine;
using Velmora.Shell;

namespace Velmora.Progress;

/// <summary>What the rank's builder made: the panel, the manager, the six rank labels, the texts it fills and the hint to keep visiting, and the buttons that open and close it.</summary>
public sealed record RankViewHandles(
    CharmsPanel panel,
    RankManager manager,
    Button openButton,
    Button backButton,
    IReadOnlyList<Text> rankLabels,
    Text daysToNextRankText,
    GameObject daysToNextRankLabel,
    Text daysText,
    IReadOnlyList<Image> rankSteps,
    GameObject rankHint);
