using System.Runtime.CompilerServices;

namespace Velmora.Audio;

/// <summary>Renders an <see cref="AmbientDesign"/> into a stereo loop whose last sample flows straight into its first.</summary>
internal static class AmbientTrack
{
    private const double CHIME_SECONDS = 7;

    /// <summary>The bowl's first two modes, ringing longer than a breath note does.</summary>
    private static readonly BellPartial[] chimePartials = BellTone.singingBowl
        .Take(2)
        .Select(p => p with { decaySeconds = p.decaySeconds * 2.2 })
        .ToArray();

    /// <summary>Sustained voices are rendered in this many stretches side by side.</summary>
    private const int STRETCHES = 8;

    /// <summary>
    /// The sustained voices stay below about 1 kHz, so they are rendered at a third of the rate and eased up
    /// to it; what that leaves above the voices lies some 40 dB down, far under the music.
    /// </summary>
    private const int VOICE_DOWNSAMPLE = 3;

    public static float[] Render(AmbientDesign design, int rate, double loopSeconds, float peak)
    {
        const int CHANNELS = 2;
        var frames = (int)Math.Round(loopSeconds * rate);
        var buffer = new float[frames * CHANNELS];
        var loop = loopSeconds;
        var random = new Engine.RandomSource(design.seed);

        var voices = DroneAndChords(design, loop);
        var voiceRate = rate / VOICE_DOWNSAMPLE;
        var voiceFrames = frames / VOICE_DOWNSAMPLE;
        var low = new float[voiceFrames * CHANNELS];
        var stretch = (voiceFrames / STRETCHES + LoopSynth.BLOCK - 1) / LoopSynth.BLOCK * LoopSynth.BLOCK;
        Parallel.For(0, STRETCHES, i => LoopSynth.AddVoices(low, voiceRate, voices, Math.Min(voiceFrames, i * stretch), Math.Min(voiceFrames, (i + 1) * stretch)));
        LoopSynth.AddUpsampled(buffer, low, VOICE_DOWNSAMPLE);
        AddChimes(buffer, rate, design, loop, random);
        if (design.noiseGain > 0)
        {
            for (var ch = 0; ch < CHANNELS; ch++)
            {
                var offset = ch * 0.9;
                var gain = design.noiseGain;
                LoopSynth.AddNoise(buffer, CHANNELS, ch, rate, design.noiseCutoffHz, random,
                    t => gain * (0.6 + 0.4 * Math.Cos(2 * Math.PI * 4 * t / loop + offset)) * (0.85 + 0.15 * Math.Cos(2 * Math.PI * 11 * t / loop)));
            }
        }
        LoopSynth.Normalize(buffer, peak);
        return buffer;
    }

    private static List<LoopVoice> DroneAndChords(AmbientDesign design, double loop)
    {
        var voices = new List<LoopVoice>();
        var root = LoopSynth.CyclesPerLoop(design.rootHz / 2, loop);
        // The two sides drift a cycle or so per loop apart: a slow, wide movement instead of a fixed centre.
        voices.Add(new LoopVoice(root + 1, root - 1, 0.7, 0.30, 0.10 + 0.08 * design.warmth, 0.035,
            t => 0.8 + 0.2 * Math.Cos(2 * Math.PI * 2 * t / loop)));
        var count = design.chords.Length;
        var segment = loop / count;
        for (var i = 0; i < count; i++)
        {
            var centre = (i + 0.5) * segment;
            var notes = design.chords[i];
            var level = 0.16 / Math.Sqrt(notes.Length);
            for (var j = 0; j < notes.Length; j++)
            {
                var swellRate = 3 + 2 * j;
                var swellPhase = 1.3 * j + i;
                var cycles = LoopSynth.CyclesPerLoop(design.rootHz * Math.Pow(2, notes[j] / 12.0), loop);
                // Neighbouring chords cross with constant power, so the round of chords never dips or swells as a whole.
                voices.Add(new LoopVoice(cycles + 1, cycles - 1, j, 1, 0.3 * design.warmth, 0,
                    t => level * LoopSynth.Bump(t, centre, segment, loop) * (0.75 + 0.25 * Math.Cos(2 * Math.PI * swellRate * t / loop + swellPhase))));
            }
        }
        return voices;
    }

    private static void AddChimes(float[] buffer, int rate, AmbientDesign design, double loop, Engine.RandomSource random)
    {
        if (design.chimesPerLoop <= 0)
        {
            return;
        }
        var rendered = new Dictionary<int, float[]>();
        var spacing = loop / design.chimesPerLoop;
        var note = design.chimeNotes.Length / 2;
        var frames = buffer.Length / 2;
        for (var i = 0; i < design.chimesPerLoop; i++)
        {
            var at = (i + 0.5 + random.Range(-0.3f, 0.3f)) * spacing;
            note = Math.Clamp(note + random.Range(-2, 3), 0, design.chimeNotes.Length - 1);
            if (!rendered.TryGetValue(note, out var tone))
            {
                tone = new float[(int)(CHIME_SECONDS * rate)];
                var f = design.rootHz * Math.Pow(2, design.chimeNotes[note] / 12.0);
                BellTone.Add(tone, 1, rate, 0, f, 1, 0.5, CHIME_SECONDS, 0.012, 1.5, chimePartials, wrap: false);
                rendered[note] = tone;
            }
            var gain = random.Range(0.07f, 0.12f);
            var pan = random.Range(0.25f, 0.75f);
            var start = (long)(at * rate);
            // Chimes near the end of the loop ring on into its start, as they would if the music went on.
            Mix(buffer, frames, tone, start, gain, pan);
            if (design.chimeEcho > 0)
            {
                Mix(buffer, frames, tone, start + (long)(0.38 * rate), gain * design.chimeEcho, 1 - pan);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Mix(float[] buffer, int frames, float[] tone, long start, double gain, double pan)
    {
        var left = (float)(gain * Math.Cos(pan * Math.PI / 2));
        var right = (float)(gain * Math.Sin(pan * Math.PI / 2));
        for (var n = 0; n < tone.Length; n++)
        {
            var at = (int)((start + n) % frames) * 2;
            buffer[at] += tone[n] * left;
            buffer[at + 1] += tone[n] * right;
        }
    }
}
