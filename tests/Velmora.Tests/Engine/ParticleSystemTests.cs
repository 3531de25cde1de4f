/*
 * Checks how many particles a system emits over time, and that deactivating its object clears them
 * while reactivating starts emission afresh.
 */
using Velmora.Engine;

using Velmora.Testing;

namespace Velmora.Tests.Engine;

public class ParticleSystemTests
{
    [Fact]
    public void Emits_at_rate_times_multiplier_and_drops_its_particles_when_its_object_goes_inactive()
    {
        using var t = new TestGame();
        ParticleSystem? ps = null;
        t.Load(_ =>
        {
            ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
            ps.main.startLifetimeMin = 10f;
            ps.main.startLifetimeMax = 10f;
            ps.emission.rateOverTime = 20f;
            ps.emission.rateOverTimeMultiplier = 1.5f;
        });
        t.RunFor(2f);
        // 20 a second times 1.5 is 30, so 2 s give 60. Lifetimes of 10 s keep any from expiring
        // meanwhile.
        Assert.InRange(ps!.particleCount, 58, 60);

        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        ps.gameObject.SetActive(true);
        Assert.True(ps.isPlaying);
        t.RunFor(1f);
        // Counts from zero again: 30, not 90.
        Assert.InRange(ps.particleCount, 28, 30);
    }
}
