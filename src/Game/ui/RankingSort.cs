namespace SquishIsles.Game;

/// <summary>
/// The order of the live ranking: the keys ascending with the rows carried along. The sort is stable, so a
/// row moves towards the front only past rows with a strictly greater key: on a tie the row that stood
/// higher stays higher, and rows with equal scores never swap back and forth between ticks.
/// </summary>
public static class RankingSort
{
    /// <summary>
    /// Sorts <paramref name="keys"/> ascending and applies the same moves to <paramref name="items"/> (an
    /// insertion sort over the two arrays together: stable, in place, no allocation). Both have the same length.
    /// </summary>
    public static void Sort<T>(int[] keys, T[] items)
    {
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                items[j + 1] = items[j];
                j--;
            }
            keys[j + 1] = key;
            items[j + 1] = item;
        }
    }
}
