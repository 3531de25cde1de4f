using System.Runtime.CompilerServices;

namespace Velmora.Audio;

/// <summary>
/// Building blocks for music that loops without a seam: every sine makes a whole number of cycles in one
/// loop, every envelope repeats with the loop, and filters run round the loop so their state at the end
/// is the state the start needs.
/// </summary>
internal static class LoopSynth
{
    /// <summary>Envelopes are evaluated once per block and eased linearly in between.</summary>
    public const int BLOCK = 256;

    /// <summary>The nearest frequency that fits a whole number of cycles into the loop, as that number.</summary>
    public static long CyclesPerLoop(double frequency, double loopSeconds) => Math.Max(1, (long)Math.Round(frequency * loopSeconds));

    /// <summary>
    /// Adds voices to the frames <paramref name="fromFrame"/> (a whole number of blocks) up to
    /// <paramref name="toFrame"/> of a stereo loop buffer. Every block starts from its exact phase, so separate
    /// stretches of one loop can be rendered side by side and still join without a trace.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddVoices(float[] buffer, int rate, IReadOnlyList<LoopVoice> voices, int fromFrame, int toFrame)
    {
        var frames = buffer.Length / 2;
        var left = new double[BLOCK];
        var right = new double[BLOCK];
        var envelopeAt = new double[voices.Count];
        for (var v = 0; v < voices.Count; v++)
        {
            envelopeAt[v] = voices[v].envelope((double)fromFrame / rate);
        }
        for (var start = fromFrame; start < toFrame; start += BLOCK)
        {
            var end = Math.Min(toFrame, start + BLOCK);
            var length = end - start;
            Array.Clear(left);
            Array.Clear(right);
            for (var v = 0; v < voices.Count; v++)
            {
                var voice = voices[v];
                var e0 = envelopeAt[v];
                var e1 = voice.envelope((double)end / rate);
                envelopeAt[v] = e1;
                if (Math.Abs(e0) < 1e-7 && Math.Abs(e1) < 1e-7)
                {
                    continue;
                }
                AddBlock(left, right, frames, start, length, voice, e0, e1);
            }
            for (var n = 0; n < length; n++)
            {
                buffer[2 * (start + n)] += (float)left[n];
                buffer[2 * (start + n) + 1] += (float)right[n];
            }
        }
    }

    /// <summary>Both sides of one voice over one block; the two sides are stepped side by side, which keeps the processor busy.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddBlock(double[] left, double[] right, int frames, int start, int length, LoopVoice voice, double e0, double e1)
    {
        // Each block starts from the exact phase, so rounding never builds up over the long loop.
        var al = 2 * Math.PI * (voice.leftCycles * start % frames) / frames + voice.phase;
        var ar = 2 * Math.PI * (voice.rightCycles * start % frames) / frames + voice.phase;
        var stepCosL = Math.Cos(2 * Math.PI * voice.leftCycles / frames);
        var stepSinL = Math.Sin(2 * Math.PI * voice.leftCycles / frames);
        var stepCosR = Math.Cos(2 * Math.PI * voice.rightCycles / frames);
        var stepSinR = Math.Sin(2 * Math.PI * voice.rightCycles / frames);
        var cl = Math.Cos(al);
        var sl = Math.Sin(al);
        var cr = Math.Cos(ar);
        var sr = Math.Sin(ar);
        var first = voice.first;
        var second = 2 * voice.second;
        var third = voice.third;
        var e = e0;
        var de = (e1 - e0) / length;
        var l = left.AsSpan(0, length);
        var r = right.AsSpan(0, length);
        for (var n = 0; n < l.Length && n < r.Length; n++)
        {
            // The harmonics come from the fundamental's own phase: sin 2a = 2 sin a cos a, sin 3a = 3 sin a - 4 sin³ a.
            l[n] += e * sl * (first + second * cl + third * (3 - 4 * sl * sl));
            r[n] += e * sr * (first + second * cr + third * (3 - 4 * sr * sr));
            var c = cl * stepCosL - sl * stepSinL;
            sl = sl * stepCosL + cl * stepSinL;
            cl = c;
            c = cr * stepCosR - sr * stepSinR;
            sr = sr * stepCosR + cr * stepSinR;
            cr = c;
            e += de;
        }
    }

    /// <summary>
    /// Adds a stereo loop rendered at a fraction of the rate, easing linearly between its samples; the last
    /// sample eases into the first, so the loop stays seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddUpsampled(float[] buffer, float[] low, int factor)
    {
        var lowFrames = low.Length / 2;
        var frames = Math.Min(buffer.Length / 2, lowFrames * factor);
        for (var i = 0; i < lowFrames; i++)
        {
            var j = (i + 1) % lowFrames;
            var l0 = low[2 * i];
            var r0 = low[2 * i + 1];
            var dl = (low[2 * j] - l0) / factor;
            var dr = (low[2 * j + 1] - r0) / factor;
            for (var k = 0; k < factor; k++)
            {
                var n = i * factor + k;
                if (n >= frames)
                {
                    return;
                }
                buffer[2 * n] += l0 + dl * k;
                buffer[2 * n + 1] += r0 + dr * k;
            }
        }
    }

    /// <summary>
    /// A quarter-cosine bump centred at <paramref name="centre"/> seconds, <paramref name="halfWidth"/> wide each
    /// side, wrapping round the loop. Two bumps a half-width apart cross with constant power.
    /// </summary>
    public static double Bump(double t, double centre, double halfWidth, double loopSeconds)
    {
        var d = t - centre;
        d -= loopSeconds * Math.Round(d / loopSeconds);
        if (Math.Abs(d) >= halfWidth)
        {
            return 0;
        }
        return Math.Cos(Math.PI * d / (2 * halfWidth));
    }

    /// <summary>
    /// Adds soft filtered noise to one channel: white noise at a quarter of the rate through two one-pole
    /// low-passes, run twice round the loop so the filter carries its state from the end back into the start,
    /// brought to unit loudness, eased up to the full rate and shaped by the envelope.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(float[] buffer, int channels, int channel, int rate, double cutoffHz, Engine.RandomSource random, Func<double, double> envelope)
    {
        const int DOWN = 4;
        var frames = buffer.Length / channels;
        var points = frames / DOWN;
        var noise = new double[points];
        for (var i = 0; i < points; i++)
        {
            noise[i] = random.value * 2.0 - 1.0;
        }
        var k = 1 - Math.Exp(-2 * Math.PI * cutoffHz * DOWN / rate);
        double y1 = 0, y2 = 0;
        // The second pass starts with the state at the end of the first: the filtered loop is one continuous signal.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < points; i++)
            {
                y1 += k * (noise[i] - y1);
                y2 += k * (y1 - y2);
                if (pass == 1)
                {
                    noise[i] = y2;
                }
            }
        }
        var power = 0.0;
        foreach (var v in noise)
        {
            power += v * v;
        }
        var scale = 1 / Math.Sqrt(Math.Max(1e-12, power / points));
        var next = envelope(0);
        for (var start = 0; start < frames; start += BLOCK)
        {
            var end = Math.Min(frames, start + BLOCK);
            var e = next * scale;
            next = envelope((double)end / rate);
            var de = (next * scale - e) / (end - start);
            for (var n = start; n < end; n++)
            {
                var i = n / DOWN;
                var t = (double)(n % DOWN) / DOWN;
                var v = noise[i] + (noise[(i + 1) % points] - noise[i]) * t;
                buffer[n * channels + channel] += (float)(e * v);
                e += de;
            }
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var v in buffer)
        {
            max = Math.Max(max, Math.Abs(v));
        }
        if (max <= 0)
        {
            return;
        }
        var g = peak / max;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= g;
        }
    }
}
