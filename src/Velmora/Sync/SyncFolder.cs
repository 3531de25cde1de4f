using System.Text;
using Velmora.PlatformServices;

namespace Velmora.Sync;

/// <summary>
/// A folder the user's own file-sync keeps in step between computers, holding one journal per computer. This
/// computer appends to its own journal only, so a file-sync tool never sees two computers change one file; the
/// tool's own conflict copies and renamed copies (<c>velmora-ID.sync-conflict-….jsonl</c>,
/// <c>velmora-ID (conflicted copy …).jsonl</c>) are journals too and are read as more events, counted once by id.
/// </summary>
public sealed class SyncFolder
{
    /// <summary>The most journals read from one folder.</summary>
    public const int MAX_JOURNALS = 256;

    /// <summary>The most bytes read of one journal; a longer one is read this far.</summary>
    public const int MAX_JOURNAL_BYTES = 32 * 1024 * 1024;

    /// <summary>The most lines read of one journal.</summary>
    public const int MAX_JOURNAL_LINES = 250_000;

    private const string PREFIX = "velmora-";
    private const string SUFFIX = ".jsonl";

    private readonly ISyncFiles files;

    public SyncFolder(string path, string computer, ISyncFiles files)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!SyncEventLine.IsToken(computer))
        {
            throw new ArgumentException("a computer's id is letters, digits, - and _", nameof(computer));
        }
        this.path = System.IO.Path.GetFullPath(path);
        this.computer = computer;
        this.files = files;
    }

    public string path { get; }

    public string computer { get; }

    /// <summary>This computer's journal, the only file of the folder it writes.</summary>
    public string ownJournal => System.IO.Path.Combine(path, PREFIX + computer + SUFFIX);

    /// <summary>Whether a file of this name in the folder is a journal of the app or a file-sync tool's copy of one.</summary>
    public static bool IsJournalName(string fileName) =>
        fileName.StartsWith(PREFIX, StringComparison.Ordinal) && fileName.EndsWith(SUFFIX, StringComparison.Ordinal);

    /// <summary>
    /// Reads every journal of the folder into <paramref name="ledger"/>. Throws
    /// <see cref="SyncFolderUnavailableException"/> when the folder itself cannot be listed; a journal that cannot be
    /// read is passed over with a note, the others still read.
    /// </summary>
    public SyncReadReport Read(SyncLedger ledger)
    {
        ArgumentNullException.ThrowIfNull(ledger);
        List<string> names;
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = false, AttributesToSkip = FileAttributes.Directory | FileAttributes.ReparsePoint, IgnoreInaccessible = true };
            names = [.. Directory.EnumerateFiles(path, PREFIX + "*", options)
                .Select(p => System.IO.Path.GetFileName(p))
                .Where(IsJournalName)
                .Order(StringComparer.Ordinal)];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SyncFolderUnavailableException($"the sync folder {path} cannot be read: {e.Message}", e);
        }
        var notes = new List<string>();
        if (names.Count > MAX_JOURNALS)
        {
            notes.Add($"the sync folder holds {names.Count} journals; the first {MAX_JOURNALS} are read");
            names = names[..MAX_JOURNALS];
        }
        int journals = 0, taken = 0, fresh = 0, passedOver = 0;
        foreach (var name in names)
        {
            var path = System.IO.Path.Combine(this.path, name);
            byte[] content;
            try
            {
                content = ReadBounded(path, notes);
            }
            catch (FileNotFoundException e)
            {
                // A journal a file-sync tool removed between the listing and the read is no loss; a folder gone is.
                if (!Directory.Exists(this.path))
                {
                    throw new SyncFolderUnavailableException($"the sync folder {this.path} went away while it was read", e);
                }
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!Directory.Exists(this.path))
                {
                    throw new SyncFolderUnavailableException($"the sync folder {this.path} went away while it was read", e);
                }
                notes.Add($"{name} is not read: {e.Message}");
                continue;
            }
            journals++;
            var (lines, skipped) = Lines(content, name, notes);
            passedOver += skipped;
            foreach (var e in lines)
            {
                taken++;
                if (ledger.Add(e))
                {
                    fresh++;
                }
            }
        }
        if (!Directory.Exists(path))
        {
            throw new SyncFolderUnavailableException($"the sync folder {path} went away while it was read");
        }
        return new SyncReadReport(journals, taken, fresh, passedOver, notes);
    }

    /// <summary>
    /// Appends <paramref name="events"/> to this computer's journal and waits until they are on the disk: its own, and
    /// other computers' that the folder lacks (they keep their ids, so they count once wherever they are read). A last
    /// line left cut short by an earlier crash is ended first, so that it stays one line passed over and the new
    /// lines stand whole. Throws <see cref="SyncFolderUnavailableException"/> when they could not all be written; an
    /// event written before the fault is counted once when it is written again.
    /// </summary>
    public void Append(IReadOnlyCollection<SyncEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        if (events.Count == 0)
        {
            return;
        }
        var text = new StringBuilder();
        foreach (var e in events)
        {
            text.Append(SyncEventLine.Format(e)).Append('\n');
        }
        if (!Directory.Exists(path))
        {
            throw new SyncFolderUnavailableException($"the sync folder {path} is not there");
        }
        try
        {
            using var journal = files.OpenForAppending(ownJournal);
            if (journal.Length > 0)
            {
                journal.Seek(-1, SeekOrigin.End);
                if (journal.ReadByte() != '\n')
                {
                    text.Insert(0, '\n');
                }
            }
            journal.Write(Encoding.UTF8.GetBytes(text.ToString()));
            if (journal is FileStream file)
            {
                file.Flush(flushToDisk: true);
            }
            else
            {
                journal.Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SyncFolderUnavailableException($"the journal {ownJournal} could not be written: {e.Message}", e);
        }
    }

    private byte[] ReadBounded(string path, List<string> notes)
    {
        using var stream = files.OpenForReading(path);
        var length = stream.Length;
        if (length > MAX_JOURNAL_BYTES)
        {
            notes.Add($"{System.IO.Path.GetFileName(path)} is {length} bytes; the first {MAX_JOURNAL_BYTES} are read");
        }
        var buffer = new byte[Math.Min(length, MAX_JOURNAL_BYTES)];
        var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>The whole lines of <paramref name="content"/>; what follows the last newline is cut short and passed over.</summary>
    private static (List<SyncEvent> events, int passedOver) Lines(byte[] content, string name, List<string> notes)
    {
        var events = new List<SyncEvent>();
        var passedOver = 0;
        var span = content.AsSpan();
        var count = 0;
        while (span.Length > 0)
        {
            var end = span.IndexOf((byte)'\n');
            if (end < 0)
            {
                passedOver++;
                break;
            }
            if (++count > MAX_JOURNAL_LINES)
            {
                notes.Add($"{name} holds more than {MAX_JOURNAL_LINES} lines; the first {MAX_JOURNAL_LINES} are read");
                break;
            }
            var line = span[..end];
            if (line.Length > 0)
            {
                if (SyncEventLine.Parse(line) is SyncEvent e)
                {
                    events.Add(e);
                }
                else
                {
                    passedOver++;
                }
            }
            span = span[(end + 1)..];
        }
        return (events, passedOver);
    }
}
