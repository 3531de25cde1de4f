using Velmora.Engine;

namespace Velmora.Tests.Audio;

/// <summary>A clip keeps its sound as 16-bit samples, quantised once from the float render.</summary>
public sealed class ClipPcmTests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.5f, 32767)]
    [InlineData(-1.5f, -32767)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.5f, -16384)]
    [InlineData(0.4f / 32767, 0)]
    [InlineData(0.6f / 32767, 1)]
    [InlineData(-0.6f / 32767, -1)]
    public void ASampleIsRoundedToTheNearestStepAndClampedToFullScale(float sample, short expected)
    {
        var eager = new AudioClip("one", [0.25f, sample], 2, 8000);
        Assert.Equal([8192, expected], eager.pcm.ToArray());
        var lazy = AudioClip.Lazy("one", 1, 8000, 1, () => [sample]);
        Assert.Equal(expected, lazy.pcm.Span[0]);
    }

    [Fact]
    public void TheFloatCopyIsWithinHalfAStepOfTheRenderInItsOrder()
    {
        var render = Enumerable.Range(0, 2000).Select(i => MathF.Sin(i * 0.37f) * (i % 2 == 0 ? 0.9f : -0.3f)).ToArray();
        var clip = AudioClip.Lazy("stereo", 2, 8000, 1000, () => render);
        var copy = clip.CopySamples();
        Assert.Equal(render.Length, copy.Length);
        for (var i = 0; i < render.Length; i++)
        {
            // Half a step, and a hair for float arithmetic; a truncating quantiser would be off by up to a whole step.
            Assert.InRange(copy[i] - render[i], -0.51f / 32767, 0.51f / 32767);
        }
        Assert.NotSame(copy, clip.CopySamples());
    }
}
