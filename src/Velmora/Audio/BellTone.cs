using System.Runtime.CompilerServices;

namespace Velmora.Audio;

/// <summary>
/// Renders soft bell and singing-bowl tones: inharmonic partials that ring out slowly, struck with a soft
/// mallet (a gentle rise instead of an edge) and faded to exact silence at the end of the sound.
/// </summary>
internal static class BellTone
{
    /// <summary>The modes of a small singing bowl: the upper partials sit between the harmonics and die first.</summary>
    public static readonly BellPartial[] singingBowl =
    [
        new(1.0, 1.0, 1.9, 0.45),
        new(2.76, 0.26, 1.1, 1.1),
        new(5.40, 0.09, 0.6, 1.9),
        new(8.93, 0.03, 0.35, 2.7),
    ];

    /// <summary>A hollow wooden knock for the wheel's pointer: two bright modes that are gone in a few milliseconds.</summary>
    public static readonly BellPartial[] woodTick =
    [
        new(1.0, 1.0, 0.009, 0),
        new(2.37, 0.35, 0.005, 0),
    ];

    /// <summary>
    /// Adds one tone to an interleaved buffer starting at <paramref name="startFrame"/>. With <paramref name="wrap"/>
    /// the part that runs past the end continues from the start, so a tone near the end of a loop rings on
    /// across the seam.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(float[] buffer, int channels, int rate, long startFrame, double frequency, double gain, double pan,
        double lengthSeconds, double attackSeconds, double fadeSeconds, BellPartial[] partials, bool wrap)
    {
        var frames = buffer.Length / channels;
        var length = (int)(lengthSeconds * rate);
        var attack = Math.Max(1, (int)(attackSeconds * rate));
        var fade = Math.Max(1, (int)(fadeSeconds * rate));
        var nyquist = rate * 0.45;

        var count = 0;
        var cos = new double[partials.Length * 2];
        var sin = new double[cos.Length];
        var stepCos = new double[cos.Length];
        var stepSin = new double[cos.Length];
        var amp = new double[cos.Length];
        var decay = new double[cos.Length];
        foreach (var p in partials)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var f = frequency * p.ratio + side * p.beatHz / 2;
                if (f <= 0 || f >= nyquist)
                {
                    continue;
                }
                var w = 2 * Math.PI * f / rate;
                cos[count] = 1;
                sin[count] = 0;
                stepCos[count] = Math.Cos(w);
                stepSin[count] = Math.Sin(w);
                amp[count] = p.amplitude / 2;
                decay[count] = Math.Exp(-1.0 / (p.decaySeconds * rate));
                count++;
            }
        }

        var left = gain * Math.Cos(pan * Math.PI / 2);
        var right = gain * Math.Sin(pan * Math.PI / 2);
        for (var n = 0; n < length; n++)
        {
            var frame = startFrame + n;
            if (frame >= frames)
            {
                if (!wrap)
                {
                    break;
                }
                frame %= frames;
            }
            var s = 0.0;
            for (var i = 0; i < count; i++)
            {
                s += amp[i] * sin[i];
                var c = cos[i] * stepCos[i] - sin[i] * stepSin[i];
                sin[i] = sin[i] * stepCos[i] + cos[i] * stepSin[i];
                cos[i] = c;
                amp[i] *= decay[i];
            }
            if (n < attack)
            {
                s *= 0.5 - 0.5 * Math.Cos(Math.PI * n / attack);
            }
            var toEnd = length - 1 - n;
            if (toEnd < fade)
            {
                s *= 0.5 - 0.5 * Math.Cos(Math.PI * toEnd / fade);
            }
            var at = (int)frame * channels;
            if (channels == 1)
            {
                buffer[at] += (float)(s * gain);
            }
            else
            {
                buffer[at] += (float)(s * left);
                buffer[at + 1] += (float)(s * right);
            }
        }
    }
}
