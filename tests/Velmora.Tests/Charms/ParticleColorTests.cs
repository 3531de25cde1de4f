/*
 * Checks how SetParticleColorFromCharm turns a charm's name into the two start colours of a
 * particle system. The first two tests build a small scene inside TestGame.Load, keep the system
 * and the component in locals, and then call SetColor themselves. One runs frames before and after
 * that call, to compare particles of both periods; the other feeds in unknown names and reads the
 * log. The last needs no scene and looks up the catalogue names through PairOf.
 */
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

public class ParticleColorTests
{
    /// <summary>
    /// No pair in the table below can blend to this colour, since at least one channel of it lies
    /// outside each pair's range. That lets a plain comparison tell old particles from new ones.
    /// </summary>
    private static readonly Color earlier = new(0.2f, 0.3f, 0.4f, 1f);

    /// <summary>The named colours of the charms' pairs.</summary>
    private static Color Named(string name) => name switch
    {
        "red" => new Color(1f, 0f, 0f, 1f),
        "green" => new Color(0f, 1f, 0f, 1f),
        "blue" => new Color(0f, 0f, 1f, 1f),
        "white" => new Color(1f, 1f, 1f, 1f),
        "grey" => new Color(0.5f, 0.5f, 0.5f, 1f),
        "cyan" => new Color(0f, 1f, 1f, 1f),
        "magenta" => new Color(1f, 0f, 1f, 1f),
        "yellow" => new Color(1f, 0.921568632f, 0.0156862754f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no such colour"),
    };

    [Theory]
    [InlineData("Love", "magenta", "magenta")]
    [InlineData("Grace", "cyan", "cyan")]
    [InlineData("Patience", "white", "green")]
    [InlineData("Wisdom", "yellow", "yellow")]
    [InlineData("Joy", "magenta", "blue")]
    [InlineData("Focus", "white", "white")]
    [InlineData("Will", "red", "yellow")]
    [InlineData("Guile", "green", "cyan")]
    [InlineData("Force", "red", "red")]
    [InlineData("Honor", "yellow", "white")]
    [InlineData("Faith", "grey", "white")]
    [InlineData("Vision", "blue", "red")]
    [InlineData("Balance", "cyan", "magenta")]
    [InlineData("Harmony", "blue", "cyan")]
    [InlineData("Regard", "green", "blue")]
    [InlineData("Insight", "yellow", "grey")]
    [InlineData("Plenty", "red", "white")]
    [InlineData("Influence", "magenta", "red")]
    public void New_particles_start_between_the_two_colours_of_the_charm(string charm, string first, string second)
    {
        using var t = new TestGame();
        ParticleSystem ps = null!;
        SetParticleColorFromCharm colour = null!;
        t.Load(_ =>
        {
            var o = new GameObject("Motes");
            ps = o.AddComponent<ParticleSystem>();
            ps.emission.rateOverTime = 200;
            // A colour of no charm's pair, so that the particles made before the change are told from the new ones.
            ps.main.startColorA = ps.main.startColorB = earlier;
            colour = o.AddComponent<SetParticleColorFromCharm>();
            colour.ps = ps;
        });
        t.RunFor(0.2f);
        // ToList takes the colours now; a lazy query would run only at the assertions, after the
        // change.
        var before = ps.particles.Select(p => p.startColor).ToList();
        colour.SetColor(charm);
        t.RunFor(0.3f);
        Color min = Named(first), max = Named(second);
        Assert.Equal((min, max), (ps.main.startColorA, ps.main.startColorB));
        var fresh = ps.particles.Select(p => p.startColor).Where(c => c != earlier).ToList();
        Assert.NotEmpty(fresh);
        Assert.All(fresh, c =>
        {
            // The bounds are sorted per channel because a pair has no order: for Joy, magenta to
            // blue, red runs from 1 down to 0. The margin of 1e-6 absorbs float rounding.
            Assert.InRange(c.r, Math.Min(min.r, max.r) - 1e-6f, Math.Max(min.r, max.r) + 1e-6f);
            Assert.InRange(c.g, Math.Min(min.g, max.g) - 1e-6f, Math.Max(min.g, max.g) + 1e-6f);
            Assert.InRange(c.b, Math.Min(min.b, max.b) - 1e-6f, Math.Max(min.b, max.b) + 1e-6f);
        });
        // Assert.All passes on an empty list, so there must first be particles from before the
        // change.
        Assert.NotEmpty(before);
        Assert.All(before, c => Assert.Equal(earlier, c));
    }

    [Theory]
    [InlineData("force")]
    [InlineData("")]
    [InlineData("Force ")]
    public void A_name_outside_the_table_is_logged_and_keeps_the_colours(string name)
    {
        using var t = new TestGame();
        ParticleSystem ps = null!;
        SetParticleColorFromCharm colour = null!;
        t.Load(_ =>
        {
            ps = new GameObject("Motes").AddComponent<ParticleSystem>();
            colour = ps.gameObject.AddComponent<SetParticleColorFromCharm>();
            colour.ps = ps;
        });
        // Grace sets a known pair first, so the check below can show that the rejected name left
        // it alone.
        colour.SetColor("Grace");
        colour.SetColor(name);
        Assert.Equal((new Color(0, 1, 1), new Color(0, 1, 1)), (ps.main.startColorA, ps.main.startColorB));
        Assert.True(Log.Contains(SetParticleColorFromCharm.UNKNOWN_CHARM_MESSAGE, LogLevel.Info));
    }

    [Fact]
    public void Every_catalogue_charm_has_a_colour_pair()
    {
        // A charm added to the catalogue without a pair of its own fails here.
        Assert.All(Charms.charmNames, n => Assert.NotNull(SetParticleColorFromCharm.PairOf(n)));
    }
}
