using Velmora.Engine;

namespace Velmora.Games;

/// <summary>
/// The arrangement of the numerals on a set of buttons: a random single cycle (Sattolo's algorithm), so that with
/// two buttons or more no button ever carries the numeral of its own position.
/// </summary>
public static class GameShuffle
{
    /// <summary>The numerals 0 … <paramref name="count"/> − 1, arranged by <see cref="Shuffle"/>.</summary>
    public static int[] Arrangement(int count)
    {
        var indexes = new int[count];
        for (var i = 0; i < count; i++)
        {
            indexes[i] = i;
        }
        Shuffle(indexes);
        return indexes;
    }

    /// <summary>Shuffles in place on the game's random numbers: each entry swaps with one strictly before it.</summary>
    public static void Shuffle(int[] array)
    {
        for (var i = array.Length - 1; i >= 1; i--)
        {
            var j = Rng.Range(0, i);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }
}
