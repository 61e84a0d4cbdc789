using System.Numerics;

namespace SquishIsles.Engine.Physics;

/// <summary>A box in world space: centre, rotation and half sizes along its own axes.</summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        Rotation = rotation;
        HalfExtents = Vector3.Abs(halfExtents);
    }

    public Vector3 Center { get; }
    public Quaternion Rotation { get; }

    /// <summary>Half the size along the box's own X, Y and Z axes, in world units.</summary>
    public Vector3 HalfExtents { get; }

    public Vector3 AxisX => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 AxisY => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 AxisZ => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>
    /// Writes the 8 corners into <paramref name="corners"/> (length 8 or more). Corner i takes the +side of
    /// the box's X axis when bit 0 of i is set, of Y for bit 1, of Z for bit 2; so corners 2, 3, 6, 7 form
    /// the face on the box's +Y side.
    /// </summary>
    public void GetCorners(Span<Vector3> corners)
    {
        if (corners.Length < 8) throw new ArgumentException("Eight corners need room for eight points.", nameof(corners));
        var x = AxisX * HalfExtents.X;
        var y = AxisY * HalfExtents.Y;
        var z = AxisZ * HalfExtents.Z;
        for (var i = 0; i < 8; i++)
            corners[i] = Center + ((i & 1) != 0 ? x : -x) + ((i & 2) != 0 ? y : -y) + ((i & 4) != 0 ? z : -z);
    }

    /// <summary>The world axis-aligned box around this box.</summary>
    public Bounds ToBounds()
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        var e = new Vector3(
            MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
            MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
            MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
        return new Bounds(Center - e, Center + e);
    }
}
