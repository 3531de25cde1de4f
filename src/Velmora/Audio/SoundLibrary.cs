using System.Globalization;
using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>
/// The app's own sounds, made by its code: the breath notes (singing-bowl tones on a major pentatonic scale, so any
/// two neighbours sound well together), the wheel's tick, the breathing cues and the ambient music tracks, each a
/// seamless loop. Every sound is a lazy clip: nothing is made until it is prepared or played, and what was made
/// once is kept in the cache folder for the next start.
/// </summary>
public static class SoundLibrary
{
    public const int NOTE_RATE = 44100;
    public const int MUSIC_RATE = 24000;
    public const double MUSIC_LOOP_SECONDS = 64;
    public const double NOTE_SECONDS = 4.5;

    /// <summary>Loudest sample of every sound: headroom for several notes and the music at once.</summary>
    public const float PEAK = 0.7f;

    private const double D4 = 293.6648;

    /// <summary>Semitones above D4 of the breath notes: D major pentatonic over an octave and a half.</summary>
    private static readonly int[] breathSemitones = [0, 2, 4, 7, 9, 12, 14, 16, 19];

    private static readonly int[] majorPentatonicHigh = [12, 14, 16, 19, 21, 24, 26, 28];

    private static readonly AmbientDesign[] designs =
    [
        new("Still Water", 146.8324, [[0, 7, 12, 16], [-3, 4, 9, 14], [-7, 0, 9, 16], [-5, 2, 9, 12]], majorPentatonicHigh, 10, 0.3, 0.05, 900, 0.35, 11),
        new("Forest Dawn", 195.9977, [[0, 7, 14, 16], [-3, 4, 7, 14], [-7, 4, 9, 11], [-5, 2, 7, 12]], majorPentatonicHigh, 16, 0.2, 0.035, 2500, 0.2, 23),
        new("Starlit Night", 110.0, [[0, 7, 15, 19], [-4, 3, 7, 12], [3, 10, 15, 19], [-2, 5, 10, 14]], [12, 15, 17, 19, 22, 24, 27, 29], 7, 0.45, 0.015, 600, 0.25, 37),
        new("Warm Light", 174.6141, [[0, 7, 11, 14], [-3, 4, 7, 12], [-7, 2, 5, 9], [-5, 2, 7, 12]], majorPentatonicHigh, 9, 0.25, 0.02, 500, 0.5, 41),
    ];

    /// <summary>
    /// Part of every sound's fingerprint in the cache: raise it whenever the synthesis code changes what it
    /// makes, so no start plays samples an earlier version left behind.
    /// </summary>
    public const int SYNTH_VERSION = 1;

    private const double TICK_SECONDS = 0.045;
    private const double CUE_SECONDS = 2.2;
    private const double HOLD_SECONDS = 1.6;
    private const double CHIME_SECONDS = 6;

    private static SoundCache? sharedCache;

    // Only the clips' shapes are made here; their samples come when a clip is prepared or first read.
    private static Lazy<Sounds> sounds = new(MakeSounds, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The fundamental of each breath note, lowest first.</summary>
    public static IReadOnlyList<double> breathNoteFrequencies { get; } = breathSemitones.Select(s => D4 * Math.Pow(2, s / 12.0)).ToArray();

    /// <summary>The breath notes, lowest first. The clips are shared: never change their samples.</summary>
    public static IReadOnlyList<AudioClip> breathNotes => sounds.Value.notes;

    public static AudioClip wheelTick => sounds.Value.tick;

    /// <summary>The music tracks, in the order of the track choice.</summary>
    public static IReadOnlyList<AudioClip> musicTracks => sounds.Value.tracks;

    public static int musicTrackCount => designs.Length;

    /// <summary>
    /// The breathing patterns' cues, one for each phase and different enough to follow with the eyes closed: two
    /// notes rising for the in-breath, a soft low tone for a hold, two notes falling for the out-breath; and the
    /// chord that closes a session.
    /// </summary>
    public static AudioClip cueIn => sounds.Value.cueIn;

    public static AudioClip cueHold => sounds.Value.cueHold;

    public static AudioClip cueOut => sounds.Value.cueOut;

    public static AudioClip closingChime => sounds.Value.chime;

    /// <summary>The cache the sounds are read from and left in; null until the app names its cache folder.</summary>
    internal static SoundCache? cache => Volatile.Read(ref sharedCache);

    /// <summary>Keeps generated sounds in <paramref name="folder"/> from now on.</summary>
    internal static void UseCacheFolder(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (cache?.folder == full)
        {
            return;
        }
        Interlocked.Exchange(ref sharedCache, new SoundCache(full))?.Retire();
    }

    /// <summary>Forgets the cache folder, as a fresh process would; for tests that share the process.</summary>
    internal static void ResetClassState() => Interlocked.Exchange(ref sharedCache, null)?.Retire();

    /// <summary>Drops every clip, so the next use finds sounds that were never made; for tests that share the process.</summary>
    internal static void ForgetSounds() => sounds = new(MakeSounds, LazyThreadSafetyMode.ExecutionAndPublication);

    private static Sounds MakeSounds()
    {
        var notes = new AudioClip[breathSemitones.Length];
        for (var i = 0; i < notes.Length; i++)
        {
            var frequency = breathNoteFrequencies[i];
            notes[i] = Mono("Breath note " + i, Describe("note", frequency, NOTE_SECONDS, BellTone.singingBowl), NOTE_SECONDS, () => RenderNote(frequency));
        }
        var tracks = new AudioClip[designs.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            var d = designs[i];
            var frames = (int)Math.Round(MUSIC_LOOP_SECONDS * MUSIC_RATE);
            tracks[i] = SoundCache.StreamedClip(() => cache, d.name, Describe(d), 2, MUSIC_RATE, frames, () => AmbientTrack.Render(d, MUSIC_RATE, MUSIC_LOOP_SECONDS, PEAK));
        }
        var a4 = D4 * Math.Pow(2, 7 / 12.0);
        return new Sounds(
            notes,
            Mono("Wheel tick", Describe("tick", 1650, TICK_SECONDS, BellTone.woodTick), TICK_SECONDS, RenderTick),
            tracks,
            Mono("Cue in", Describe("rising", a4, CUE_SECONDS, BellTone.singingBowl), CUE_SECONDS, () => Cue(CUE_SECONDS, (0, D4, 0.8), (0.22, a4, 0.9))),
            Mono("Cue hold", Describe("hold", D4 / 2, HOLD_SECONDS, BellTone.singingBowl), HOLD_SECONDS, RenderHold),
            Mono("Cue out", Describe("falling", a4, CUE_SECONDS, BellTone.singingBowl), CUE_SECONDS, () => Cue(CUE_SECONDS, (0, a4, 0.9), (0.22, D4, 0.8))),
            Mono("Closing chime", Describe("chime", D4, CHIME_SECONDS, BellTone.singingBowl), CHIME_SECONDS,
                () => Cue(CHIME_SECONDS, (0, D4, 0.7), (0.35, D4 * Math.Pow(2, 4 / 12.0), 0.7), (0.7, a4, 0.75), (1.05, D4 * 2, 0.8))));
    }

    private static AudioClip Mono(string name, string description, double seconds, Func<float[]> render) =>
        SoundCache.Clip(() => cache, name, description, 1, NOTE_RATE, (int)(seconds * NOTE_RATE), render);

    private static string Describe(string kind, double frequency, double seconds, BellPartial[] partials) =>
        Invariant($"v{SYNTH_VERSION}|{kind}|{frequency:R}|{seconds:R}|peak={PEAK:R}|{Describe(partials)}");

    private static string Describe(AmbientDesign d) =>
        Invariant($"v{SYNTH_VERSION}|music|{d.name}|{d.rootHz:R}|{string.Join(";", d.chords.Select(c => string.Join(",", c)))}|{string.Join(",", d.chimeNotes)}|{d.chimesPerLoop}|{d.chimeEcho:R}|{d.noiseGain:R}|{d.noiseCutoffHz:R}|{d.warmth:R}|{d.seed}|{MUSIC_LOOP_SECONDS:R}|peak={PEAK:R}|{Describe(BellTone.singingBowl)}");

    private static string Describe(BellPartial[] partials) =>
        string.Join(";", partials.Select(p => Invariant($"{p.ratio:R},{p.amplitude:R},{p.decaySeconds:R},{p.beatHz:R}")));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static float[] RenderNote(double frequency)
    {
        var buffer = new float[(int)(NOTE_SECONDS * NOTE_RATE)];
        // A soft mallet: the tone swells in over 30 ms instead of starting with an edge.
        BellTone.Add(buffer, 1, NOTE_RATE, 0, frequency, 1, 0.5, NOTE_SECONDS, 0.03, 0.6, BellTone.singingBowl, wrap: false);
        LoopSynth.Normalize(buffer, PEAK);
        return buffer;
    }

    private static float[] RenderTick()
    {
        var buffer = new float[(int)(TICK_SECONDS * NOTE_RATE)];
        BellTone.Add(buffer, 1, NOTE_RATE, 0, 1650, 1, 0.5, TICK_SECONDS, 0.0008, 0.012, BellTone.woodTick, wrap: false);
        LoopSynth.Normalize(buffer, PEAK * 0.8f);
        return buffer;
    }

    private static float[] RenderHold()
    {
        var hold = new float[(int)(HOLD_SECONDS * NOTE_RATE)];
        // A slow swell an octave below the notes, with no strike at all: a hold is felt rather than heard.
        BellTone.Add(hold, 1, NOTE_RATE, 0, D4 / 2, 1, 0.5, HOLD_SECONDS, 0.25, 0.8, BellTone.singingBowl, wrap: false);
        LoopSynth.Normalize(hold, PEAK * 0.55f);
        return hold;
    }

    private static float[] Cue(double seconds, params (double at, double frequency, double gain)[] notes)
    {
        var buffer = new float[(int)(seconds * NOTE_RATE)];
        foreach (var (at, frequency, gain) in notes)
        {
            BellTone.Add(buffer, 1, NOTE_RATE, (long)(at * NOTE_RATE), frequency, gain, 0.5, seconds - at, 0.03, 0.5, BellTone.singingBowl, wrap: false);
        }
        LoopSynth.Normalize(buffer, PEAK * 0.8f);
        return buffer;
    }

    private sealed record Sounds(AudioClip[] notes, AudioClip tick, AudioClip[] tracks, AudioClip cueIn, AudioClip cueHold, AudioClip cueOut, AudioClip chime);
}
