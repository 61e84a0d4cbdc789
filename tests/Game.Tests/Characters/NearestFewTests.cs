namespace SquishIsles.Game.Tests.Characters;

public sealed class NearestFewTests
{
    // Distances drawn from a few values, so many tie; the expected answer is a stable sort of everything offered.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 5)]
    [InlineData(8, 3)]
    [InlineData(8, 8)]
    [InlineData(8, 40)]
    [InlineData(8, 300)]
    public void It_keeps_the_nearest_in_the_order_a_stable_sort_of_all_gives(int capacity, int offered)
    {
        var random = new Random(capacity * 1000 + offered);
        var items = Enumerable.Range(0, offered).Select(i => (Distance: (float)random.Next(6), Id: i)).ToArray();
        var nearest = new NearestFew<int>(capacity);
        nearest.Offer(99f, -1); // gone with the clear
        nearest.Clear();
        foreach (var (distance, id) in items) nearest.Offer(distance, id);

        var expected = items.OrderBy(x => x.Distance).Take(capacity).Select(x => x.Id).ToArray();
        Assert.Equal(expected, Enumerable.Range(0, nearest.Count).Select(i => nearest[i]).ToArray());
    }
}
