using System.Numerics;

namespace SquishIsles.Engine.Physics;

/// <summary>
/// A solid contact that started in this fixed step, as seen from the receiving object, copied out of the
/// physics library: it stays valid after the hook returns.
/// </summary>
public readonly struct Contact
{
    public Contact(Collider collider, Collider other, Vector3 point, Vector3 normal)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
    }

    /// <summary>The receiver's own collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Other { get; }

    /// <summary>The object that was hit.</summary>
    public SceneObject OtherObject => Other.SceneObject;

    /// <summary>World contact point.</summary>
    public Vector3 Point { get; }

    /// <summary>World normal pointing from the other collider toward the receiver.</summary>
    public Vector3 Normal { get; }
}
