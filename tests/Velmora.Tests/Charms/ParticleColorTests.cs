/*
 * Checks how SetParticleColorFromCharm turns a charm name into the two start colours of a particle
 * system. The first two tests put the component and the system on one object and call SetColor,
 * one judging the particles emitted afterwards and the other the stored colour pair. The last test
 * needs no scene and asks the lookup itself about each catalogue name.
 */
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Charms;

using Velmora.Charms;

public class ParticleColorTests
{
    [Theory]
    [InlineData("Force", 1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData("Will", 1f, 0f, 0f, 1f, 0.921568632f, 0.0156862754f)]
    [InlineData("Faith", 0.5f, 0.5f, 0.5f, 1f, 1f, 1f)]
    [InlineData("Influence", 1f, 0f, 1f, 1f, 0f, 0f)]
    public void New_particles_start_between_the_two_colours_of_the_charm(string charm, float r1, float g1, float b1, float r2, float g2, float b2)
    {
        using var t = new TestGame();
        ParticleSystem ps = null!;
        SetParticleColorFromCharm colour = null!;
        t.Load(_ =>
        {
            var o = new GameObject("Motes");
            ps = o.AddComponent<ParticleSystem>();
            // At 200 a second, the 0.3 s after the change gives about 60 particles to judge.
            ps.emission.rateOverTime = 200;
            colour = o.AddComponent<SetParticleColorFromCharm>();
            colour.ps = ps;
        });
        t.RunFor(0.2f);
        // ToList takes the snapshot now; a lazy query would run again later and include the new
        // particles.
        var before = ps.particles.Select(p => p.startColor).ToList();
        colour.SetColor(charm);
        t.RunFor(0.3f);
        Color min = new(r1, g1, b1), max = new(r2, g2, b2);
        // Except compares by value and drops repeats, so what remains is the set of colours not
        // seen before the change.
        var fresh = ps.particles.Select(p => p.startColor).Except(before).ToList();
        Assert.NotEmpty(fresh);
        Assert.All(fresh, c =>
        {
            // The bounds are sorted per channel because the first colour need not be the lower:
            // Influence goes from blue 1 to blue 0.
            Assert.InRange(c.r, Math.Min(min.r, max.r) - 1e-6f, Math.Max(min.r, max.r) + 1e-6f);
            Assert.InRange(c.g, Math.Min(min.g, max.g) - 1e-6f, Math.Max(min.g, max.g) + 1e-6f);
            Assert.InRange(c.b, Math.Min(min.b, max.b) - 1e-6f, Math.Max(min.b, max.b) + 1e-6f);
        });
        Assert.All(before, c => Assert.Equal(Color.White, c));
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
        // Sets a known pair first, so that colours kept after the bad name differ from the initial
        // white.
        colour.SetColor("Grace");
        colour.SetColor(name);
        Assert.Equal((new Color(0, 1, 1), new Color(0, 1, 1)), (ps.main.startColorA, ps.main.startColorB));
        Assert.True(Log.Contains(SetParticleColorFromCharm.UNKNOWN_CHARM_MESSAGE, LogLevel.Info));
    }

    [Fact]
    public void Every_catalogue_charm_has_a_colour_pair()
    {
        Assert.All(Charms.charmNames, n => Assert.NotNull(SetParticleColorFromCharm.PairOf(n)));
    }
}
