/*
 * Checks that GameShuffle.Arrangement gives permutations made of one single cycle, and for small
 * sizes that it gives them all about equally often. IsSingleCycle judges each arrangement, and the
 * small sets also count every distinct result for a chi-square test.
 */
using Velmora.Games;
using Velmora.Testing;

namespace Velmora.Tests.Games;

public sealed class ShuffleTests
{
    /// <summary>
    /// Follows the indexes from 0 until they lead back to 0 and counts the steps: [1, 2, 0] takes 3
    /// and passes, [1, 0, 2] takes 2 and fails. The limit on seen ends a walk caught in a loop
    /// without 0. The array must not be empty.
    /// </summary>
    private static bool IsSingleCycle(int[] p)
    {
        var seen = 0;
        var i = 0;
        do
        {
            i = p[i];
            seen++;
        }
        while (i != 0 && seen <= p.Length);
        return seen == p.Length;
    }

    private static int Factorial(int n) => n <= 1 ? 1 : n * Factorial(n - 1);

    [Theory]
    [InlineData(3, 3000)]
    [InlineData(4, 6000)]
    [InlineData(5, 12000)]
    [InlineData(6, 24000)]
    public void Small_sets_get_every_single_cycle_and_nothing_else_about_equally_often(int n, int draws)
    {
        using var t = new TestGame(seed: 20260314);
        var counts = new Dictionary<string, int>();
        for (var k = 0; k < draws; k++)
        {
            var p = GameShuffle.Arrangement(n);
            Assert.True(IsSingleCycle(p), string.Join(",", p));
            var key = string.Join(",", p);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        // n items have (n - 1)! single cycles, so n = 5 has 24 and expects 12000 / 24 = 500 draws
        // of each.
        var cycles = Factorial(n - 1);
        // Needed before the sum below, which runs over counted arrangements only and would miss
        // one that was never drawn.
        Assert.Equal(cycles, counts.Count);
        var expected = (double)draws / cycles;
        var chiSquare = counts.Values.Sum(c => (c - expected) * (c - expected) / expected);
        // The 99.9th percentile of chi-square for (cycles - 1) degrees of freedom, by the Wilson–Hilferty bound.
        var dof = cycles - 1.0;
        var bound = dof * Math.Pow(1 - 2 / (9 * dof) + 3.09 * Math.Sqrt(2 / (9 * dof)), 3);
        Assert.True(chiSquare < bound, $"chi-square {chiSquare:0.0} over {bound:0.0} for n = {n}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Every_arrangement_of_the_sizes_in_play_is_one_cycle_with_no_numeral_in_its_own_place(int n)
    {
        using var t = new TestGame(seed: 7);
        for (var k = 0; k < 2000; k++)
        {
            var p = GameShuffle.Arrangement(n);
            Assert.True(IsSingleCycle(p));
            Assert.Equal(Enumerable.Range(0, n), p.Order());
            // A single item can only stay where it is, so n = 1 is exempt.
            Assert.True(n == 1 || p.Select((v, i) => v != i).All(x => x));
        }
    }
}
