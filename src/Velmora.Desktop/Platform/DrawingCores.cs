using System.Globalization;
using System.Runtime.InteropServices;
using Velmora.Engine;

namespace Velmora.Desktop.Platform;

/// <summary>
/// Keeps the frame loop and the software GL driver's drawing threads on as few cores as the window's size needs.
/// <para>
/// Left free, the driver's threads wake every frame on whichever cores are idle, each on a core of its own, and
/// the same frame then costs about a sixth more processor time than when the loop and the threads share two
/// cores: every wake-up on an idle core is slow, and the frame's data reaches a cold cache. So they share a few
/// cores, as many as the window's pixels need to be drawn in about half a frame's time (one core fills about
/// <see cref="PIXELS_PER_CORE"/> pixels of the busiest view that way, so the default window takes
/// <see cref="LEAST"/>), and more as soon as the window grows or its frames are slow to draw (<see cref="CoreDemand"/>).
/// </para>
/// <para>
/// The cores are the least busy ones the process may use, looked at again every few seconds: another program's
/// work on them moves the app elsewhere rather than slowing its frames. Nothing is held where no driver threads
/// run (a graphics card draws), where the user chose the driver's threads, or where the process may use no more
/// cores than it would be held to. The loop's own thread gets its cores back when the window closes.
/// </para>
/// </summary>
internal sealed partial class DrawingCores : IDisposable
{
    /// <summary>How many pixels of a window one core draws in about half a frame, in the app's busiest view.</summary>
    public const int PIXELS_PER_CORE = 400_000;

    /// <summary>The fewest cores held: one frame's drawing never waits on a single core another program may take.</summary>
    public const int LEAST = 2;

    /// <summary>A core idle for less than this share of the last look is busy with other work.</summary>
    public const double BUSY_IDLE_SHARE = 0.5;

    /// <summary>The driver names its drawing threads with this and their number, as the kernel stores a thread's name.</summary>
    private static ReadOnlySpan<byte> DriverThreadPrefix => "llvmpipe-"u8;

    /// <summary>Room for the affinity of 1,024 cores, as the C library's own set.</summary>
    private const int MASK_WORDS = 16;

    /// <summary>How long the cores' load is looked at before the cores are chosen again (longer in a test).</summary>
    internal static TimeSpan lookAgain = TimeSpan.FromSeconds(2);

    private readonly int loopThread;
    private readonly ulong[] loopAffinity;
    private readonly int[] allowed;
    private readonly ulong[] allowedMask;
    private readonly Thread worker;
    private readonly AutoResetEvent wake = new(false);
    private readonly object looking = new();
    private volatile bool stopping;
    private long pixels;

    /// <summary>
    /// The cores held now, in order; empty before the first look. Only a look replaces it, and looks come one at a
    /// time, so the frame loop reads it without waiting.
    /// </summary>
    private volatile int[] held = [];

    /// <summary>The threads given <see cref="held"/>: the loop's and the driver's.</summary>
    private readonly HashSet<int> placed = [];

    /// <summary>
    /// Each core's times at this look and the last, and its idle share between them, by the core's number. The look
    /// reads the kernel's table into buffers of its own, so the looks every two seconds leave no garbage.
    /// </summary>
    private readonly long[] idle, total, lastIdle, lastTotal;
    private readonly double[] share;
    private readonly byte[] statBytes = new byte[64 * 1024];
    private readonly char[] statText = new char[64 * 1024];
    private Microsoft.Win32.SafeHandles.SafeFileHandle? stat;

    /// <summary>
    /// The process's threads and the driver's among them, listed at every <see cref="LIST_EVERY"/>th look and when the
    /// held cores change: reading each thread's name makes garbage, which looks every two seconds would pile up in
    /// the memory the runtime has not yet collected.
    /// </summary>
    private List<(int id, bool driver)> threads = [];
    private List<int> drivers = [];
    private int looksSinceListed;
    private const int LIST_EVERY = 15;

    private DrawingCores(int loopThread, ulong[] loopAffinity, int[] allowed, long pixels)
    {
        this.loopThread = loopThread;
        this.loopAffinity = loopAffinity;
        this.allowed = allowed;
        this.pixels = pixels;
        allowedMask = Mask(allowed);
        var size = allowed.Max() + 1;
        (idle, total, lastIdle, lastTotal, share) = (new long[size], new long[size], new long[size], new long[size], new double[size]);
        // Started before the loop's thread is held, so it does not take the few cores itself.
        worker = new Thread(Run) { IsBackground = true, Name = "Drawing cores" };
        worker.Start();
        Rebalance();
    }

    /// <summary>The cores the loop and the driver's threads are held to now.</summary>
    public IReadOnlyList<int> Held => held;

    /// <summary>
    /// Starts holding the calling thread, which runs the frame loop, and the driver's threads to the cores a window
    /// of <paramref name="width"/> × <paramref name="height"/> pixels needs; the task gives null where nothing is to
    /// be held. Call it once the window's GL context is open, on the loop's thread. The threads are listed and the
    /// first cores chosen on a worker: on the loop's thread that took 6–18 ms of the start, just before the first
    /// frame, which is drawn meanwhile as an unheld loop draws.
    /// </summary>
    public static Task<DrawingCores?> Start(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || SoftwareRasterizer.ThreadsChosenByUser)
        {
            return Task.FromResult<DrawingCores?>(null);
        }
        try
        {
            var loop = GetTid();
            return Task.Run(() => Start(loop, width, height));
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Debug("The drawing threads cannot be held to a few cores: " + e.Message);
            return Task.FromResult<DrawingCores?>(null);
        }
    }

    private static DrawingCores? Start(int thread, int width, int height)
    {
        try
        {
            if (DriverThreads().Count == 0)
            {
                return null;
            }
            var affinity = new ulong[MASK_WORDS];
            if (GetAffinity(thread, MASK_WORDS * sizeof(ulong), affinity) != 0)
            {
                return null;
            }
            var allowed = Cores(affinity);
            return allowed.Length > LEAST ? new DrawingCores(thread, affinity, allowed, (long)width * height) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or IOException or UnauthorizedAccessException)
        {
            Log.Debug("The drawing threads cannot be held to a few cores: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Tells the window's size in pixels, on every frame: a change is acted on at once, so a window made larger
    /// gets more cores before its next frames.
    /// </summary>
    public void Fit(int width, int height)
    {
        var now = (long)width * height;
        if (now != Interlocked.Read(ref pixels))
        {
            Interlocked.Exchange(ref pixels, now);
            wake.Set();
        }
    }

    /// <summary>
    /// Tells how long the frame just finished waited for the driver to draw it, on every frame: frames slow to draw
    /// (a heavy background, the highest quality) get more cores at once, and give them back once drawing has long
    /// been quick enough on fewer.
    /// </summary>
    public void Drawn(TimeSpan drawing)
    {
        var held = Held.Count;
        if (demand.Add(drawing.TotalMilliseconds, held, canGrow: held < mostCores))
        {
            wake.Set();
        }
    }

    private readonly CoreDemand demand = new();

    /// <summary>The cores the frames' drawing asks for beyond the window's share.</summary>
    internal int ExtraCores => demand.Extra;

    /// <summary>The most cores the last look could have held.</summary>
    private volatile int mostCores = int.MaxValue;

    /// <summary>Looks at the cores' load and the window now and holds the threads accordingly, for tests.</summary>
    public void LookNow()
    {
        lock (looking)
        {
            looksSinceListed = LIST_EVERY;
            Look();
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
        // The loop's thread goes on without the window, and so do the threads it started meanwhile; the driver's
        // threads end with the window.
        _ = SetAffinity(loopThread, MASK_WORDS * sizeof(ulong), loopAffinity);
        try
        {
            lock (looking)
            {
                FreeInheritors(Threads(), held, held);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug("The threads held with the frame loop could not be let go: " + e.Message);
        }
    }

    /// <summary>How many cores a window of <paramref name="pixels"/> needs, with at most <paramref name="most"/>.</summary>
    public static int CoresFor(long pixels, int most) =>
        Math.Clamp((int)Math.Min(int.MaxValue, (pixels + PIXELS_PER_CORE - 1) / PIXELS_PER_CORE), LEAST, Math.Max(LEAST, most));

    /// <summary>
    /// Chooses <paramref name="count"/> of the <paramref name="allowed"/> cores: those of <paramref name="current"/>
    /// that are not busy stay, so the threads' caches stay warm, and the idlest others make up the number (the
    /// lower-numbered first among equals). Busy ones are taken only when too few others are left.
    /// </summary>
    /// <param name="idleShare">The share of the last look each core was idle, by its number.</param>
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
            wake.WaitOne(lookAgain);
            if (!stopping)
            {
                Rebalance();
            }
        }
    }

    private void Rebalance()
    {
        // The worker's looks and a test's come one at a time; the frame loop never waits for them.
        lock (looking)
        {
            Look();
        }
    }

    private void Look()
    {
        try
        {
            if (drivers.Count == 0 || ++looksSinceListed >= LIST_EVERY)
            {
                List();
            }
            if (drivers.Count == 0)
            {
                return;
            }
            var share = IdleShares();
            var before = held;
            var most = Math.Min(allowed.Length, drivers.Count + 1);
            mostCores = most;
            var count = Math.Min(most, CoresFor(Interlocked.Read(ref pixels), most) + demand.Extra);
            var cores = ChooseCores(count, allowed, core => share[core], before);
            if (!cores.AsSpan().SequenceEqual(before))
            {
                placed.Clear();
                if (looksSinceListed > 0)
                {
                    // The threads to move, and those that took the old cores, afresh.
                    List();
                }
            }
            var mask = Mask(cores);
            PlaceOn(loopThread, mask);
            foreach (var thread in drivers)
            {
                PlaceOn(thread, mask);
            }
            held = cores;
            if (looksSinceListed == 0)
            {
                FreeInheritors(threads, before, cores);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Debug("The drawing cores could not be looked at: " + e.Message);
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
    private void List()
    {
        threads = Threads();
        drivers = threads.Where(t => t.driver).Select(t => t.id).ToList();
        looksSinceListed = 0;
    }

    /// <summary>Each core's idle share since the last look (since the machine started, at the first).</summary>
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
    /// Gives the process's cores back to the threads other than the loop's and the driver's that took the held ones
    /// from the loop's thread when it started them: a thread native code starts takes its starter's cores (the
    /// runtime starts its own with the process's), and a library's worker is not to share the few.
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

    /// <summary>
    /// The process's threads by their ids, and whether each is one the software GL driver draws with. Each name is
    /// read into one small buffer: read as text, the forty-odd names made a quarter of a megabyte of garbage a listing.
    /// </summary>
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

    /// <summary>Holds <paramref name="thread"/> to <paramref name="cores"/>; whether it could be.</summary>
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

/// <summary>
/// How many cores beyond the window's share the frames' drawing asks for. Frames are looked at in groups of
/// <see cref="GROUP"/>: a group with <see cref="SLOW_IN_GROUP"/> or more frames slower to draw than
/// <see cref="SLOW_MS"/> (two thirds of a frame at 60 a second) asks for a core more; after <see cref="CALM_GROUPS"/> groups in a
/// row in which no frame would have been slower than three quarters of that on a core fewer, one is given back. The
/// window's first <see cref="WARM_UP_FRAMES"/> frames are not counted: they wait for shaders and pictures to be made,
/// which more cores do not hasten.
/// </summary>
internal sealed class CoreDemand
{
    public const double SLOW_MS = 11;
    public const int GROUP = 30;
    public const int SLOW_IN_GROUP = 3;
    public const int CALM_GROUPS = 4;
    public const int WARM_UP_FRAMES = 120;

    private volatile int extra;
    private int frames, slow, wouldBeSlow, calm, warmUp;

    /// <summary>The cores asked for beyond the window's share.</summary>
    public int Extra => extra;

    /// <summary>
    /// Counts a frame that took <paramref name="milliseconds"/> to draw on <paramref name="cores"/>, where
    /// <paramref name="canGrow"/> says whether there are cores more to have; whether <see cref="Extra"/> changed.
    /// </summary>
    public bool Add(double milliseconds, int cores, bool canGrow)
    {
        if (warmUp < WARM_UP_FRAMES)
        {
            warmUp++;
            return false;
        }
        frames++;
        if (milliseconds > SLOW_MS)
        {
            slow++;
        }
        if (cores <= 1 || milliseconds * cores / (cores - 1) > SLOW_MS * 0.75)
        {
            wouldBeSlow++;
        }
        if (frames < GROUP)
        {
            return false;
        }
        var changed = false;
        if (slow >= SLOW_IN_GROUP)
        {
            calm = 0;
            if (canGrow)
            {
                extra++;
                changed = true;
            }
        }
        else if (wouldBeSlow == 0 && ++calm >= CALM_GROUPS)
        {
            calm = 0;
            if (extra > 0)
            {
                extra--;
                changed = true;
            }
        }
        else if (wouldBeSlow > 0)
        {
            calm = 0;
        }
        frames = slow = wouldBeSlow = 0;
        return changed;
    }
}
