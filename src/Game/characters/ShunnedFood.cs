using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// The last few food pieces an opponent gave up on because it made no progress toward them (a piece lying on
/// an obstacle, or tucked against one where a grown opponent cannot reach): its search passes them over, so it
/// does not walk at the same piece again and again. A piece counts as given up only where it was then; once it
/// has moved (rolled off, or come back from the pool elsewhere) it is food like any other.
/// </summary>
public sealed class ShunnedFood
{
    /// <summary>How many pieces are remembered; the oldest is forgotten first.</summary>
    public const int Capacity = 4;

    /// <summary>A remembered piece this far (metres) from where it was given up is looked at again.</summary>
    public const float MovedAway = 0.5f;

    private readonly Collider?[] pieces = new Collider?[Capacity];
    private readonly Vector3[] places = new Vector3[Capacity];
    private int next;

    /// <summary>Remembers <paramref name="piece"/>, where it lies now.</summary>
    public void Add(Collider piece)
    {
        pieces[next] = piece;
        places[next] = piece.Transform.Position;
        next = (next + 1) % Capacity;
    }

    /// <summary>Whether <paramref name="piece"/> was given up and still lies where it was.</summary>
    public bool Contains(Collider piece)
    {
        for (var i = 0; i < Capacity; i++)
            if (pieces[i] == piece && Vector3.Distance(places[i], piece.Transform.Position) < MovedAway) return true;
        return false;
    }
}
