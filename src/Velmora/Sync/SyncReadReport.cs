namespace Velmora.Sync;

/// <summary>
/// What one read of the sync folder found: the journals read, the events taken (new or already held), the lines
/// passed over as not whole, and the files left unread or read only in part, each with a line saying why.
/// </summary>
public sealed record SyncReadReport(int journals, int events, int newEvents, int passedOver, IReadOnlyList<string> notes);
