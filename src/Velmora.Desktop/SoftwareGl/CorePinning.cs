using System.Globalization;
using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.SoftwareGl;

/// <summary>
/// Pins the frame loop and the software rasteriser's drawing threads to the few cores the window's size needs (thread
/// affinity): threads woken each frame on idle cores, with cold caches, cost more CPU than threads sharing a few. The
/// pinned cores are the least busy ones, chosen again every few seconds and as soon as the window grows or its frames
/// draw slowly (<see cref="CoreDemand"/>); the loop's thread gets its cores back when the window closes.
/// </summary>
internal sealed partial class CorePinning : IDisposable
{
    /// <summary>How many pixels of a window one core draws in about half a frame, in the app's busiest view.</summary>
    public const int PIXELS_PER_CORE = 400_000;

    /// <summary>The fewest cores pinned: a frame's drawing never waits on a single core another program may take.</summary>
    public const int LEAST = 2;

    /// <summary>A core idle for less than this share since the last repin is busy with other work.</summary>
    public const double BUSY_IDLE_SHARE = 0.5;

    /// <summary>The driver names its drawing threads with this and their number, as the kernel stores a thread's name.</summary>
    private static ReadOnlySpan<byte> DriverThreadPrefix => "llvmpipe-"u8;

    /// <summary>Room for the affinity of 1,024 cores, as the C library's own set.</summary>
    private const int MASK_WORDS = 16;

    /// <summary>How often the cores are chosen again from their load (longer in a test).</summary>
    internal static TimeSpan repinEvery = TimeSpan.FromSeconds(2);

    private readonly int loopThread;
    private readonly ulong[] loopAffinity;
    private readonly int[] allowed;
    private readonly ulong[] allowedMask;
    private readonly Thread worker;
    private readonly AutoResetEvent wake = new(false);
    private readonly object repinning = new();
    private volatile bool stopping;
    private long pixels;

    /// <summary>The pinned cores, in order; empty before the first repin. Only a repin replaces it, one at a time.</summary>
    private volatile int[] pinned = [];

    /// <summary>The threads pinned to <see cref="pinned"/>: the loop's and the driver's.</summary>
    private readonly HashSet<int> placed = [];

    /// <summary>Each core's times at this repin and the last and its idle share between them, in buffers kept for it.</summary>
    private readonly long[] idle, total, lastIdle, lastTotal;
    private readonly double[] share;
    private readonly byte[] statBytes = new byte[64 * 1024];
    private readonly char[] statText = new char[64 * 1024];
    private Microsoft.Win32.SafeHandles.SafeFileHandle? stat;

    /// <summary>The process's threads, the driver's among them, listed every <see cref="LIST_EVERY"/>th repin and when the cores change.</summary>
    private List<(int id, bool driver)> threads = [];
    private List<int> drivers = [];
    private int repinsSinceListed;
    private const int LIST_EVERY = 15;

    private CorePinning(int loopThread, ulong[] loopAffinity, int[] allowed, long pixels)
    {
        this.loopThread = loopThread;
        this.loopAffinity = loopAffinity;
        this.allowed = allowed;
        this.pixels = pixels;
        allowedMask = Mask(allowed);
        var size = allowed.Max() + 1;
        (idle, total, lastIdle, lastTotal, share) = (new long[size], new long[size], new long[size], new long[size], new double[size]);
        // Started before the loop's thread is pinned, so it does not inherit the few cores.
        worker = new Thread(Run) { IsBackground = true, Name = "Core pinning" };
        worker.Start();
        RepinNow(listThreads: false);
    }

    /// <summary>The cores the loop and the driver's threads are pinned to now.</summary>
    public IReadOnlyList<int> PinnedCores => pinned;

    /// <summary>
    /// Starts pinning the calling thread (the frame loop's, its GL context open) and the driver's threads for a window
    /// of <paramref name="width"/> × <paramref name="height"/> pixels; null where nothing can be pinned. The first
    /// choice runs on a worker, off the first frame's way.
    /// </summary>
    public static Task<CorePinning?> Start(int width, int height)
    {
        if (!OperatingSystem.IsLinux())
        {
            return Task.FromResult<CorePinning?>(null);
        }
        try
        {
            var loop = GetTid();
            return Task.Run(() => Start(loop, width, height));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Debug("The drawing threads cannot be pinned to cores: " + e.Message);
            return Task.FromResult<CorePinning?>(null);
        }
    }

    private static CorePinning? Start(int thread, int width, int height)
    {
        try
        {
            var affinity = new ulong[MASK_WORDS];
            if (GetAffinity(thread, MASK_WORDS * sizeof(ulong), affinity) != 0)
            {
                return null;
            }
            var allowed = Cores(affinity);
            // Where the process may use no more cores than it would be pinned to, there is nothing to gain.
            return allowed.Length > LEAST ? new CorePinning(thread, affinity, allowed, (long)width * height) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Debug("The drawing threads cannot be pinned to cores: " + e.Message);
            return null;
        }
    }

    /// <summary>Tells the window's size in pixels, every frame; a change repins at once.</summary>
    public void SetWindowSize(int width, int height)
    {
        var now = (long)width * height;
        if (now != Interlocked.Read(ref pixels))
        {
            Interlocked.Exchange(ref pixels, now);
            wake.Set();
        }
    }

    /// <summary>Tells how long the driver took to draw the frame just finished, every frame (see <see cref="CoreDemand"/>).</summary>
    public void AddDrawingTime(TimeSpan drawing)
    {
        var count = pinned.Length;
        if (demand.Add(drawing.TotalMilliseconds, count, canGrow: count < mostCores))
        {
            wake.Set();
        }
    }

    private readonly CoreDemand demand = new();

    /// <summary>The cores the frames' drawing asks for beyond the window's share.</summary>
    internal int ExtraCores => demand.Extra;

    /// <summary>The most cores the last repin could have pinned.</summary>
    private volatile int mostCores = int.MaxValue;

    /// <summary>Chooses the cores now and pins the threads, listing them afresh first with <paramref name="listThreads"/>.</summary>
    public void RepinNow(bool listThreads = true)
    {
        // The worker's repins and a test's come one at a time; the frame loop never waits for them.
        lock (repinning)
        {
            if (listThreads)
            {
                repinsSinceListed = LIST_EVERY;
            }
            Repin();
        }
    }

    public void Dispose()
    {
        if (stopping)
        {
            return;
        }
        stopping = true;
        wake.Set();
        worker.Join();
        wake.Dispose();
        stat?.Dispose();
        // The loop's thread and those it started go on without the window; the driver's threads end with it.
        _ = SetAffinity(loopThread, MASK_WORDS * sizeof(ulong), loopAffinity);
        try
        {
            lock (repinning)
            {
                FreeInheritors(Threads(), pinned, pinned);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug("The threads pinned with the frame loop could not be unpinned: " + e.Message);
        }
    }

    /// <summary>How many cores a window of <paramref name="pixels"/> needs, with at most <paramref name="most"/>.</summary>
    public static int CoresFor(long pixels, int most) =>
        Math.Clamp((int)Math.Min(int.MaxValue, (pixels + PIXELS_PER_CORE - 1) / PIXELS_PER_CORE), LEAST, Math.Max(LEAST, most));

    /// <summary>
    /// Chooses <paramref name="count"/> of the <paramref name="allowed"/> cores: the cores of <paramref name="current"/>
    /// that are not busy stay (warm caches), the idlest others make up the number, busy ones only when nothing else is left.
    /// </summary>
    /// <param name="idleShare">The share of the time since the last repin each core was idle, by its number.</param>
    public static int[] ChooseCores(int count, IReadOnlyList<int> allowed, Func<int, double> idleShare, IReadOnlyCollection<int> current)
    {
        count = Math.Min(count, allowed.Count);
        var idlest = allowed.OrderByDescending(idleShare).ThenBy(core => core).ToList();
        var chosen = idlest.Where(core => current.Contains(core) && idleShare(core) >= BUSY_IDLE_SHARE).Take(count).ToList();
        chosen.AddRange(idlest.Where(core => !chosen.Contains(core)).Take(count - chosen.Count));
        chosen.Sort();
        return [.. chosen];
    }

    /// <summary>
    /// Reads each core's idle and total time from the text of /proc/stat into <paramref name="idle"/> and
    /// <paramref name="total"/>, by the core's number (waiting on the disk counts as idle; cores beyond the arrays
    /// are left out).
    /// </summary>
    public static void ReadCoreTimes(ReadOnlySpan<char> stat, long[] idle, long[] total)
    {
        foreach (var line in stat.EnumerateLines())
        {
            if (line.Length < 4 || !line.StartsWith("cpu") || !char.IsAsciiDigit(line[3]))
            {
                continue;
            }
            var rest = line[3..];
            var space = rest.IndexOf(' ');
            if (space < 0 || !int.TryParse(rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var core) || core >= idle.Length)
            {
                continue;
            }
            // user, nice, system, idle, iowait, irq, softirq, steal; the guests' time is already in user's.
            var field = 0;
            long sum = 0, free = 0;
            foreach (var range in rest[space..].Split(' '))
            {
                var part = rest[space..][range];
                if (part.IsEmpty || field >= 8)
                {
                    continue;
                }
                if (!long.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks))
                {
                    break;
                }
                sum += ticks;
                if (field is 3 or 4)
                {
                    free += ticks;
                }
                field++;
            }
            idle[core] = free;
            total[core] = sum;
        }
    }

    private void Run()
    {
        while (!stopping)
        {
            wake.WaitOne(repinEvery);
            if (!stopping)
            {
                RepinNow(listThreads: false);
            }
        }
    }

    private void Repin()
    {
        try
        {
            if (drivers.Count == 0 || ++repinsSinceListed >= LIST_EVERY)
            {
                ListThreads();
            }
            if (drivers.Count == 0)
            {
                return;
            }
            var share = IdleShares();
            var before = pinned;
            var most = Math.Min(allowed.Length, drivers.Count + 1);
            mostCores = most;
            var count = Math.Min(most, CoresFor(Interlocked.Read(ref pixels), most) + demand.Extra);
            var cores = ChooseCores(count, allowed, core => share[core], before);
            if (!cores.AsSpan().SequenceEqual(before))
            {
                placed.Clear();
                if (repinsSinceListed > 0)
                {
                    // The threads to move, and those that took the old cores, afresh.
                    ListThreads();
                }
            }
            var mask = Mask(cores);
            PlaceOn(loopThread, mask);
            foreach (var thread in drivers)
            {
                PlaceOn(thread, mask);
            }
            pinned = cores;
            if (repinsSinceListed == 0)
            {
                FreeInheritors(threads, before, cores);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Debug("The drawing threads could not be repinned: " + e.Message);
        }
    }

    private void PlaceOn(int thread, ulong[] mask)
    {
        // A thread that ended since it was listed is simply gone.
        if (!placed.Contains(thread) && SetAffinity(thread, MASK_WORDS * sizeof(ulong), mask) == 0)
        {
            placed.Add(thread);
        }
    }

    /// <summary>Lists the process's threads and, among them, the driver's.</summary>
    private void ListThreads()
    {
        threads = Threads();
        drivers = threads.Where(t => t.driver).Select(t => t.id).ToList();
        repinsSinceListed = 0;
    }

    /// <summary>Each core's idle share since the last repin (since the machine started, at the first).</summary>
    private double[] IdleShares()
    {
        stat ??= File.OpenHandle("/proc/stat");
        var read = RandomAccess.Read(stat, statBytes, 0);
        var length = System.Text.Encoding.ASCII.GetChars(statBytes, 0, read, statText, 0);
        Array.Clear(idle);
        Array.Clear(total);
        ReadCoreTimes(statText.AsSpan(0, length), idle, total);
        for (var core = 0; core < share.Length; core++)
        {
            var spent = total[core] - lastTotal[core];
            var free = idle[core] - lastIdle[core];
            share[core] = spent > 0 ? Math.Clamp(free / (double)spent, 0, 1) : 1;
        }
        idle.CopyTo(lastIdle, 0);
        total.CopyTo(lastTotal, 0);
        return share;
    }

    /// <summary>
    /// Unpins the other threads the loop's thread started while pinned: a native thread inherits its starter's
    /// affinity, and a library's worker is not to share the few cores.
    /// </summary>
    private void FreeInheritors(List<(int id, bool driver)> threads, int[] before, int[] now)
    {
        foreach (var (id, driver) in threads)
        {
            if (!driver && id != loopThread && CoresOf(id) is var cores && cores.Length > 0 && cores.Length < allowed.Length
                && (cores.AsSpan().SequenceEqual(before) || cores.AsSpan().SequenceEqual(now)))
            {
                _ = SetAffinity(id, MASK_WORDS * sizeof(ulong), allowedMask);
            }
        }
    }

    /// <summary>The process's threads the software GL driver draws with, by their thread ids.</summary>
    internal static List<int> DriverThreads() => Threads().Where(t => t.driver).Select(t => t.id).ToList();

    /// <summary>The process's threads by id, and whether each is the driver's; names read into one small buffer, making no garbage.</summary>
    private static List<(int id, bool driver)> Threads()
    {
        var threads = new List<(int, bool)>();
        var name = new byte[DriverThreadPrefix.Length];
        foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
        {
            try
            {
                if (int.TryParse(Path.GetFileName(task.AsSpan()), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
                {
                    using var comm = File.OpenHandle(task + "/comm");
                    var read = RandomAccess.Read(comm, name, 0);
                    threads.Add((id, read == name.Length && name.AsSpan().SequenceEqual(DriverThreadPrefix)));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The thread ended while the list was read.
            }
        }
        return threads;
    }

    /// <summary>The cores a thread may run on now, in order.</summary>
    internal static int[] CoresOf(int thread)
    {
        var mask = new ulong[MASK_WORDS];
        return GetAffinity(thread, MASK_WORDS * sizeof(ulong), mask) == 0 ? Cores(mask) : [];
    }

    /// <summary>Pins <paramref name="thread"/> to <paramref name="cores"/>; whether it could be.</summary>
    internal static bool SetCores(int thread, IReadOnlyList<int> cores) => SetAffinity(thread, MASK_WORDS * sizeof(ulong), Mask([.. cores])) == 0;

    private static int[] Cores(ulong[] mask)
    {
        var cores = new List<int>();
        for (var core = 0; core < mask.Length * 64; core++)
        {
            if ((mask[core / 64] & (1UL << (core % 64))) != 0)
            {
                cores.Add(core);
            }
        }
        return [.. cores];
    }

    private static ulong[] Mask(int[] cores)
    {
        var mask = new ulong[MASK_WORDS];
        foreach (var core in cores)
        {
            mask[core / 64] |= 1UL << (core % 64);
        }
        return mask;
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    internal static partial int GetTid();

    [LibraryImport("libc", EntryPoint = "sched_setaffinity")]
    private static partial int SetAffinity(int thread, nuint size, ulong[] mask);

    [LibraryImport("libc", EntryPoint = "sched_getaffinity")]
    private static partial int GetAffinity(int thread, nuint size, [Out] ulong[] mask);
}
