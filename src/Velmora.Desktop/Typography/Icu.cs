using System.Runtime.InteropServices;

namespace Velmora.Desktop.Typography;

/// <summary>
/// The system's ICU (the same library .NET itself uses for cultures) for the two Unicode algorithms text layout
/// needs, bidirectional levels and reordering and line-break opportunities, and for the CLDR plural rules. Its exports carry the library's
/// major version in their names, so the library is found by probing and every function is bound by name. Without
/// it (a system set up without ICU) text still shows: left to right, wrapped at spaces, after one warning.
/// </summary>
internal static unsafe class Icu
{
    private const int LINE_BREAK = 2;
    private const int BREAK_DONE = -1;
    private const byte DEFAULT_LEFT_TO_RIGHT = 0xFE;
    private const byte DEFAULT_RIGHT_TO_LEFT = 0xFF;
    private const int NEWEST_VERSION = 99;
    private const int OLDEST_VERSION = 50;

    private static readonly Lazy<Functions?> functions = new(LoadOrWarn, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<PluralFunctions?> pluralFunctions = new(LoadPluralsOrWarn, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The opened plural rules of each language, kept for the life of the process (a dozen at most).</summary>
    private static readonly Dictionary<string, nint> pluralRules = new(StringComparer.Ordinal);

    private const int KEYWORD_CAPACITY = 16;

    private sealed class PluralFunctions
    {
        public required delegate* unmanaged<byte*, int*, nint> open;
        public required delegate* unmanaged<nint, double, char*, int, int*, int> select;
    }

    private sealed class Functions
    {
        public required delegate* unmanaged<nint> bidiOpen;
        public required delegate* unmanaged<nint, char*, int, byte, byte*, int*, void> bidiSetPara;
        public required delegate* unmanaged<nint, int*, byte*> bidiGetLevels;
        public required delegate* unmanaged<nint, byte> bidiGetParaLevel;
        public required delegate* unmanaged<nint, void> bidiClose;
        public required delegate* unmanaged<byte*, int, int*, void> bidiReorderVisual;
        public required delegate* unmanaged<int, byte*, char*, int, int*, nint> breakOpen;
        public required delegate* unmanaged<nint, int> breakFirst;
        public required delegate* unmanaged<nint, int> breakNext;
        public required delegate* unmanaged<nint, void> breakClose;
    }

    /// <summary>
    /// The embedding level of each UTF-16 unit of text[start..end), a paragraph without line ends; odd levels read
    /// right to left. The paragraph's direction comes from its first strong letter, or is
    /// <paramref name="rightToLeftWhenNeutral"/> for text without one.
    /// </summary>
    public static byte[] BidiLevels(string text, int start, int end, bool rightToLeftWhenNeutral, out int paragraphLevel)
    {
        var n = end - start;
        var levels = new byte[n];
        if (functions.Value is not Functions f)
        {
            paragraphLevel = 0;
            return levels;
        }
        var status = 0;
        var bidi = f.bidiOpen();
        if (bidi == 0)
        {
            throw new InvalidOperationException("The Unicode library could not allocate a bidirectional paragraph");
        }
        try
        {
            fixed (char* p = text)
            {
                f.bidiSetPara(bidi, p + start, n, rightToLeftWhenNeutral ? DEFAULT_RIGHT_TO_LEFT : DEFAULT_LEFT_TO_RIGHT, null, &status);
                Check(status, "ubidi_setPara");
                paragraphLevel = f.bidiGetParaLevel(bidi);
                if (n == 0)
                {
                    return levels;
                }
                var resolved = f.bidiGetLevels(bidi, &status);
                Check(status, "ubidi_getLevels");
                new ReadOnlySpan<byte>(resolved, n).CopyTo(levels);
            }
        }
        finally
        {
            f.bidiClose(bidi);
        }
        return levels;
    }

    /// <summary>The display order, left to right, of runs given their levels in reading order.</summary>
    public static int[] VisualOrder(IReadOnlyList<int> levels)
    {
        var n = levels.Count;
        var order = new int[n];
        if (n == 0)
        {
            return order;
        }
        if (functions.Value is not Functions f)
        {
            for (var i = 0; i < n; i++)
            {
                order[i] = i;
            }
            return order;
        }
        var bytes = new byte[n];
        for (var i = 0; i < n; i++)
        {
            bytes[i] = (byte)levels[i];
        }
        fixed (byte* l = bytes)
        fixed (int* map = order)
        {
            f.bidiReorderVisual(l, n, map);
        }
        return order;
    }

    /// <summary>
    /// Where a line may begin inside text[start..end): entry i is true when a wrapped line may start at
    /// start + i. The paragraph's own start is no opportunity; its end is one.
    /// </summary>
    public static bool[] LineBreaks(string text, int start, int end, string language)
    {
        var n = end - start;
        var breaks = new bool[n + 1];
        breaks[n] = true;
        if (n == 0)
        {
            return breaks;
        }
        if (functions.Value is not Functions f)
        {
            for (var i = 1; i < n; i++)
            {
                breaks[i] = char.IsWhiteSpace(text[start + i - 1]) && !char.IsWhiteSpace(text[start + i]);
            }
            return breaks;
        }
        var locale = System.Text.Encoding.ASCII.GetBytes(language + "\0");
        var status = 0;
        fixed (char* p = text)
        fixed (byte* l = locale)
        {
            var iterator = f.breakOpen(LINE_BREAK, l, p + start, n, &status);
            Check(status, "ubrk_open");
            try
            {
                for (var b = f.breakFirst(iterator); b != BREAK_DONE; b = f.breakNext(iterator))
                {
                    if (b > 0 && b <= n)
                    {
                        breaks[b] = true;
                    }
                }
            }
            finally
            {
                f.breakClose(iterator);
            }
        }
        return breaks;
    }

    /// <summary>
    /// The CLDR plural category ("zero", "one", "two", "few", "many" or "other") of <paramref name="number"/> in
    /// <paramref name="language"/>; null when the system has no ICU plural rules.
    /// </summary>
    public static string? PluralCategory(string language, double number)
    {
        if (pluralFunctions.Value is not PluralFunctions f)
        {
            return null;
        }
        lock (pluralRules)
        {
            var status = 0;
            if (!pluralRules.TryGetValue(language, out var rules))
            {
                var locale = System.Text.Encoding.ASCII.GetBytes(language + "\0");
                fixed (byte* l = locale)
                {
                    rules = f.open(l, &status);
                }
                Check(status, "uplrules_open");
                pluralRules[language] = rules;
            }
            var keyword = stackalloc char[KEYWORD_CAPACITY];
            var length = f.select(rules, number, keyword, KEYWORD_CAPACITY, &status);
            Check(status, "uplrules_select");
            return new string(keyword, 0, Math.Min(length, KEYWORD_CAPACITY));
        }
    }

    private static void Check(int status, string function)
    {
        // ICU reports failures as positive codes and mere warnings as negative ones.
        if (status > 0)
        {
            throw new InvalidOperationException($"The Unicode library failed in {function} (error {status})");
        }
    }

    private static Functions? LoadOrWarn()
    {
        try
        {
            return Load();
        }
        catch (Exception e) when (e is InvalidOperationException or EntryPointNotFoundException or DllNotFoundException)
        {
            Velmora.Engine.Log.Warning(e.Message + "; right-to-left text and line breaking fall back to left to right and breaks at spaces");
            return null;
        }
    }

    private static PluralFunctions? LoadPluralsOrWarn()
    {
        try
        {
            var (library, suffix) = Open("libicui18n", "uplrules_open", "Plural forms need");
            nint Get(string name) => NativeLibrary.GetExport(library, name + suffix);
            return new PluralFunctions
            {
                open = (delegate* unmanaged<byte*, int*, nint>)Get("uplrules_open"),
                select = (delegate* unmanaged<nint, double, char*, int, int*, int>)Get("uplrules_select"),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or EntryPointNotFoundException or DllNotFoundException)
        {
            Velmora.Engine.Log.Warning(e.Message + "; texts with a number take the singular at 1 and the plural otherwise");
            return null;
        }
    }

    private static Functions Load()
    {
        var (library, suffix) = Open("libicuuc", "ubidi_open", "Text layout needs");
        return Bind(library, suffix);
    }

    /// <summary>One of ICU's libraries and the version suffix its exports carry, found by probing from the newest version.</summary>
    private static (nint library, string suffix) Open(string name, string probe, string need)
    {
        for (var version = NEWEST_VERSION; version >= OLDEST_VERSION; version--)
        {
            if (NativeLibrary.TryLoad($"{name}.so.{version}", out var library))
            {
                return (library, "_" + version);
            }
        }
        if (NativeLibrary.TryLoad(name + ".so", out var unversioned))
        {
            return (unversioned, NativeLibrary.TryGetExport(unversioned, probe, out _) ? "" : SuffixOf(unversioned, probe));
        }
        throw new InvalidOperationException($"{need} the system's ICU library ({name}), which was not found: install the libicu package of this system");
    }

    private static string SuffixOf(nint library, string probe)
    {
        for (var version = NEWEST_VERSION; version >= OLDEST_VERSION; version--)
        {
            if (NativeLibrary.TryGetExport(library, probe + "_" + version, out _))
            {
                return "_" + version;
            }
        }
        throw new InvalidOperationException($"The system's ICU library has no {probe}");
    }

    private static Functions Bind(nint library, string suffix)
    {
        nint Get(string name) => NativeLibrary.GetExport(library, name + suffix);
        return new Functions
        {
            bidiOpen = (delegate* unmanaged<nint>)Get("ubidi_open"),
            bidiSetPara = (delegate* unmanaged<nint, char*, int, byte, byte*, int*, void>)Get("ubidi_setPara"),
            bidiGetLevels = (delegate* unmanaged<nint, int*, byte*>)Get("ubidi_getLevels"),
            bidiGetParaLevel = (delegate* unmanaged<nint, byte>)Get("ubidi_getParaLevel"),
            bidiClose = (delegate* unmanaged<nint, void>)Get("ubidi_close"),
            bidiReorderVisual = (delegate* unmanaged<byte*, int, int*, void>)Get("ubidi_reorderVisual"),
            breakOpen = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)Get("ubrk_open"),
            breakFirst = (delegate* unmanaged<nint, int>)Get("ubrk_first"),
            breakNext = (delegate* unmanaged<nint, int>)Get("ubrk_next"),
            breakClose = (delegate* unmanaged<nint, void>)Get("ubrk_close"),
        };
    }
}
