namespace SquishIsles.Game;

/// <summary>
/// The few nearest of many offered items, nearest first, without sorting them all: each offer is placed into a
/// short ordered list and the farthest falls off the end. Items at the same distance keep the order they were
/// offered in, as a stable sort of every item would leave them.
/// </summary>
public sealed class NearestFew<T>
{
    private readonly (float Distance, T Item)[] nearest;

    /// <param name="capacity">How many of the nearest it keeps.</param>
    public NearestFew(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        nearest = new (float, T)[capacity];
    }

    /// <summary>How many it holds now (at most its capacity).</summary>
    public int Count { get; private set; }

    /// <summary>The <paramref name="index"/>-th nearest held.</summary>
    public T this[int index] => index < Count ? nearest[index].Item : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Forgets everything offered so far (the slots keep their references until overwritten).</summary>
    public void Clear() => Count = 0;

    /// <summary>Offers an item at <paramref name="distance"/> (any measure that orders, such as a squared distance).</summary>
    public void Offer(float distance, T item)
    {
        var full = Count == nearest.Length;
        // Not nearer than the farthest kept: a tie stays behind the ones offered before it.
        if (full && distance >= nearest[^1].Distance) return;
        var i = full ? nearest.Length - 1 : Count++;
        while (i > 0 && nearest[i - 1].Distance > distance)
        {
            nearest[i] = nearest[i - 1];
            i--;
        }
        nearest[i] = (distance, item);
    }
}
