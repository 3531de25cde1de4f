using Velmora.Engine;

namespace Velmora.Audio;

/// <summary>
/// The app's own sounds, made by its code the first time they are asked for and kept for the run: the breath
/// notes (singing-bowl tones on a major pentatonic scale, so any two neighbours sound well together), the wheel's
/// tick, and the ambient music tracks, each a seamless loop.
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

    private static readonly Lazy<Sounds> sounds = new(Generate, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The fundamental of each breath note, lowest first.</summary>
    public static IReadOnlyList<double> BreathNoteFrequencies { get; } = breathSemitones.Select(s => D4 * Math.Pow(2, s / 12.0)).ToArray();

    /// <summary>The breath notes, lowest first. The clips are shared: never change their samples.</summary>
    public static IReadOnlyList<AudioClip> BreathNotes => sounds.Value.notes;

    public static AudioClip WheelTick => sounds.Value.tick;

    /// <summary>The music tracks, in the order of the track choice.</summary>
    public static IReadOnlyList<AudioClip> MusicTracks => sounds.Value.tracks;

    public static int MusicTrackCount => designs.Length;

    private static Sounds Generate()
    {
        var notes = new AudioClip[breathSemitones.Length];
        var tracks = new AudioClip[designs.Length];
        AudioClip? tick = null;
        // The long tracks first, so the short jobs fill the gaps; every job is independent of the others.
        var jobs = designs.Length + notes.Length + 1;
        Parallel.For(0, jobs, job =>
        {
            if (job < designs.Length)
            {
                var d = designs[job];
                tracks[job] = new AudioClip(d.name, AmbientTrack.Render(d, MUSIC_RATE, MUSIC_LOOP_SECONDS, PEAK), 2, MUSIC_RATE);
            }
            else if (job < designs.Length + notes.Length)
            {
                var i = job - designs.Length;
                notes[i] = new AudioClip("Breath note " + i, RenderNote(BreathNoteFrequencies[i]), 1, NOTE_RATE);
            }
            else
            {
                tick = new AudioClip("Wheel tick", RenderTick(), 1, NOTE_RATE);
            }
        });
        return new Sounds(notes, tick!, tracks);
    }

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
        const double SECONDS = 0.045;
        var buffer = new float[(int)(SECONDS * NOTE_RATE)];
        BellTone.Add(buffer, 1, NOTE_RATE, 0, 1650, 1, 0.5, SECONDS, 0.0008, 0.012, BellTone.woodTick, wrap: false);
        LoopSynth.Normalize(buffer, PEAK * 0.8f);
        return buffer;
    }

    private static readonly Lazy<PhaseCues> cues = new(RenderCues, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// The breathing patterns' cues, one for each phase and different enough to follow with the eyes closed: two
    /// notes rising for the in-breath, a soft low tone for a hold, two notes falling for the out-breath; and the
    /// chord that closes a session.
    /// </summary>
    public static AudioClip CueIn => cues.Value.rising;

    public static AudioClip CueHold => cues.Value.hold;

    public static AudioClip CueOut => cues.Value.falling;

    public static AudioClip ClosingChime => cues.Value.chime;

    private static PhaseCues RenderCues()
    {
        var a4 = D4 * Math.Pow(2, 7 / 12.0);
        var d5 = D4 * 2;
        var rising = Cue(2.2, (0, D4, 0.8), (0.22, a4, 0.9));
        var falling = Cue(2.2, (0, a4, 0.9), (0.22, D4, 0.8));
        var hold = new float[(int)(1.6 * NOTE_RATE)];
        // A slow swell an octave below the notes, with no strike at all: a hold is felt rather than heard.
        BellTone.Add(hold, 1, NOTE_RATE, 0, D4 / 2, 1, 0.5, 1.6, 0.25, 0.8, BellTone.singingBowl, wrap: false);
        LoopSynth.Normalize(hold, PEAK * 0.55f);
        var chime = Cue(6, (0, D4, 0.7), (0.35, D4 * Math.Pow(2, 4 / 12.0), 0.7), (0.7, a4, 0.75), (1.05, d5, 0.8));
        return new PhaseCues(
            new AudioClip("Cue in", rising, 1, NOTE_RATE),
            new AudioClip("Cue hold", hold, 1, NOTE_RATE),
            new AudioClip("Cue out", falling, 1, NOTE_RATE),
            new AudioClip("Closing chime", chime, 1, NOTE_RATE));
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

    private sealed record PhaseCues(AudioClip rising, AudioClip hold, AudioClip falling, AudioClip chime);

    private sealed record Sounds(AudioClip[] notes, AudioClip tick, AudioClip[] tracks);
}
