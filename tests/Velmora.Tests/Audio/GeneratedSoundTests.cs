/*
 * Checks the generated sounds by measuring their samples, with no stored reference sound to
 * compare against. One-shots must begin and end near silence, tracks must loop without a jump, and
 * the notes must have the pitches the library lists for them. The theories receive clip names, and
 * Clip finds the sound again by name. EstimatePitch measures the fundamental from the samples, so
 * the scale test does not merely compare the library's numbers with each other.
 */
using Velmora.Audio;
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Audio;

public sealed class GeneratedSoundTests
{
    private const float BELOW_FULL_SCALE = 0.9f;

    public static TheoryData<string> OneShots() => ["Wheel tick", .. SoundLibrary.breathNotes.Select(c => c.name)];

    public static TheoryData<string> Tracks() => [.. SoundLibrary.musicTracks.Select(c => c.name)];

    /// <summary>
    /// Single throws when a name is missing or used twice, so names must be unique across notes,
    /// tracks and the tick.
    /// </summary>
    private static AudioClip Clip(string name) =>
        SoundLibrary.breathNotes.Concat(SoundLibrary.musicTracks).Append(SoundLibrary.wheelTick).Single(c => c.name == name);

    /// <summary>One channel of a clip.</summary>
    private static float[] Channel(AudioClip clip, float[] samples, int channel) =>
        Enumerable.Range(0, clip.frameCount).Select(i => samples[i * clip.channels + channel]).ToArray();

    [Theory]
    [MemberData(nameof(OneShots))]
    public void ASoundStartsAndEndsInSilenceBelowFullScale(string name)
    {
        var clip = Clip(name);
        var s = clip.CopySamples();
        var peak = s.Max(Math.Abs);
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        // The lower bound rejects a clip that is silent or nearly so, which would otherwise pass
        // the checks on its ends.
        Assert.InRange(peak, 0.05f, BELOW_FULL_SCALE);
        // A click is a step out of or into silence: the first and last samples must already be near nothing.
        Assert.InRange(Math.Abs(s[0]), 0, 0.005f * peak);
        Assert.InRange(Math.Abs(s[^1]), 0, 0.005f * peak);
        Assert.InRange(Math.Abs(s[^2]), 0, 0.01f * peak);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void ATrackLoopsForAMinuteOrMoreWithoutASeam(string name)
    {
        var clip = Clip(name);
        Assert.Equal(2, clip.channels);
        Assert.True(clip.length >= 60f, $"{name} lasts {clip.length} s");
        var samples = clip.CopySamples();
        Assert.All(samples, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(samples.Max(Math.Abs), 0.05f, BELOW_FULL_SCALE);
        for (var ch = 0; ch < 2; ch++)
        {
            var s = Channel(clip, samples, ch);
            var n = s.Length;
            // Played in a loop the samples go on round the end: the step from the last sample to the first, and the
            // bend there, must look like any other step nearby.
            double Sample(int i) => s[((i % n) + n) % n];
            double Step(int i) => Sample(i + 1) - Sample(i);
            double Bend(int i) => Sample(i + 1) - 2 * Sample(i) + Sample(i - 1);
            // The comparison covers 2400 samples on each side of the loop point, so the limit
            // follows how lively the sound is just there.
            const int AROUND = 2400;
            var nearbyStep = 0.0;
            var nearbyBend = 0.0;
            for (var i = n - AROUND; i < n + AROUND; i++)
            {
                // The steps and bends at and beside the join are left out, or a jump there would
                // raise the very limit it is measured against.
                if (i >= n - 2 && i <= n)
                {
                    continue;
                }
                nearbyStep = Math.Max(nearbyStep, Math.Abs(Step(i)));
                nearbyBend = Math.Max(nearbyBend, Math.Abs(Bend(i)));
            }
            Assert.InRange(Math.Abs(Step(n - 1)), 0, 1.2 * nearbyStep);
            // Bend(n - 1) spans the last two samples and the first, Bend(n) the last and the first
            // two; together they catch a kink that a small step would hide.
            Assert.InRange(Math.Abs(Bend(n - 1)), 0, 1.2 * nearbyBend);
            Assert.InRange(Math.Abs(Bend(n)), 0, 1.2 * nearbyBend);
        }
    }

    [Fact]
    public void TheBreathNotesRiseThroughAPentatonicScale()
    {
        var notes = SoundLibrary.breathNotes;
        Assert.True(notes.Count >= 7);
        var pitches = notes.Select(c => EstimatePitch(c.CopySamples(), c.frequency)).ToArray();
        for (var i = 0; i < pitches.Length; i++)
        {
            // The tolerance is 1% of the expected frequency, about 0.17 of a semitone.
            Assert.Equal(SoundLibrary.breathNoteFrequencies[i], pitches[i], SoundLibrary.breathNoteFrequencies[i] * 0.01);
        }
        for (var i = 1; i < pitches.Length; i++)
        {
            // Twelve semitones double the frequency: a ratio of 1.125 gives about 2.04 and passes
            // as a whole tone, while 1.2 gives about 3.16 and passes as a minor third.
            var semitones = 12 * Math.Log2(pitches[i] / pitches[i - 1]);
            // A pentatonic scale moves by whole tones and minor thirds only: no clashing half steps.
            Assert.True(Math.Abs(semitones - 2) < 0.25 || Math.Abs(semitones - 3) < 0.25, $"note {i} is {semitones:0.00} semitones above note {i - 1}");
        }
    }

    [Fact]
    public void TheTickIsShortAndThereAreAtLeastThreeTracks()
    {
        Assert.InRange(SoundLibrary.wheelTick.length, 0.01f, 0.1f);
        Assert.True(SoundLibrary.musicTracks.Count >= 3);
        Assert.Equal(SoundLibrary.musicTracks.Count, SoundLibrary.musicTracks.Select(c => c.name).Distinct().Count());
    }

    /// <summary>
    /// The fundamental by autocorrelation of a stretch after the attack: the shortest lag whose correlation comes
    /// close to the best one, refined between samples.
    /// </summary>
    private static double EstimatePitch(float[] s, int rate)
    {
        // Reading starts 0.3 s in and needs WINDOW + maxLag + 1 further samples; a shorter clip
        // would run past the array. Samples are taken one after another, as for a single channel.
        var from = (int)(0.3 * rate);
        const int WINDOW = 8192;
        // The lags cover pitches from 2000 Hz down to 100 Hz; at a rate of 48000 that is 24 to 480
        // samples.
        var minLag = rate / 2000;
        var maxLag = rate / 100;
        var r = new double[maxLag + 2];
        // One extra lag is computed at each end so that the peak test and the refinement can read
        // both neighbours.
        for (var lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double sum = 0, e0 = 0, e1 = 0;
            for (var i = 0; i < WINDOW; i++)
            {
                sum += s[from + i] * s[from + i + lag];
                e0 += s[from + i] * s[from + i];
                e1 += s[from + i + lag] * s[from + i + lag];
            }
            // Dividing by the energy of both stretches keeps a decaying note from favouring short
            // lags; the tiny term avoids dividing by zero in silence.
            r[lag] = sum / Math.Sqrt(e0 * e1 + 1e-12);
        }
        var best = Enumerable.Range(minLag, maxLag - minLag + 1).Max(l => r[l]);
        // A periodic sound matches itself at two or three periods as well, so the highest peak
        // could be an octave low; the first local peak within 90% of the best is taken instead.
        var chosen = Enumerable.Range(minLag, maxLag - minLag + 1).First(l => r[l] >= 0.9 * best && r[l] >= r[l - 1] && r[l] >= r[l + 1]);
        var a = r[chosen - 1];
        var b = r[chosen];
        var c = r[chosen + 1];
        // The top of a parabola through the three points: 0.90, 1.00 and 0.94 give 0.5 * -0.04 /
        // -0.16 = 0.125, so a lag of 100 becomes 100.125.
        var shift = 0.5 * (a - c) / (a - 2 * b + c);
        return rate / (chosen + shift);
    }
}
