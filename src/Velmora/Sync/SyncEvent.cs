namespace Velmora.Sync;

/// <summary>
/// One line of a computer's journal. <paramref name="id"/> is unique over all computers and every copy of a journal,
/// so an event read twice (from a file-sync tool's conflict copy, say) is counted once. Which fields mean something
/// depends on <paramref name="kind"/>: for keys, <paramref name="amount"/> and the reason or unlock in
/// <paramref name="name"/>; for a setting, its key in <paramref name="name"/> and its text in
/// <paramref name="value"/>; for a session, its start, length, breaths and pattern.
/// </summary>
public sealed record SyncEvent(
    string id,
    SyncEventKind kind,
    HlcStamp stamp,
    DateOnly day,
    int amount = 0,
    string name = "",
    string? value = null,
    DateTimeOffset start = default,
    double seconds = 0,
    int breaths = 0)
{
    /// <summary>The computer that wrote the event.</summary>
    public string computer => stamp.node;
}
