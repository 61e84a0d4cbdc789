using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A low candy-cane rail, like the bridges' rails, standing on the rim lip beside a hazard that throws: it stops
/// a character sliding or shoved along the ground into the water, while a throw with lift may still carry one
/// over it. Sets put rails only by their throwing hazards, so the open rim elsewhere keeps the water a threat.
/// A solid body on the Trap layer: the walkable surface is cut around it, and the edge warning and the bots see
/// it as what stands between them and the edge.
/// </summary>
internal sealed record CandyRail(Vector3 From, Vector3 To) : TrapPiece
{
    /// <summary>Height of the rail's top, metres: the bridges' rail height.</summary>
    public const float Height = 0.85f;

    /// <summary>Thickness of the solid body, metres.</summary>
    public const float Thickness = 0.24f;

    /// <summary>
    /// How far inside the rim the rail's middle runs, metres: on the rim lip, and far enough in that a channel
    /// platform's stepped ground (<see cref="ChannelPlatforms.StripDepth"/>) still lies under a rail on a slanted rim.
    /// </summary>
    public const float RimInset = 0.42f;

    /// <summary>Largest distance between two posts, metres.</summary>
    private const float PostSpacing = 1.3f;

    private float Length => Vector3.Distance(From, To);

    private Vector3 Middle => (From + To) * 0.5f;

    public override void Decorate(PartsBuilder decor, TrapLooks looks)
    {
        var p = looks.P;
        var length = Length;
        var place = Matrix4x4.CreateRotationY(YawToward(To - From) * MathF.PI / 180f) * Matrix4x4.CreateTranslation(Middle);
        var posts = Math.Max(2, (int)MathF.Ceiling(length / PostSpacing) + 1);
        var post = MeshGenerators.Cylinder(0.09f, Height, 8);
        var knob = MeshGenerators.Sphere(0.15f, 4, 8);
        for (var k = 0; k < posts; k++)
        {
            var z = -length * 0.5f + length * k / (posts - 1);
            decor.Add(p.White, post, ContentKit.Place(new Vector3(0, Height * 0.5f, z)) * place);
            decor.Add(k % 2 == 0 ? p.CandyRed : p.Lemon, knob, ContentKit.Place(new Vector3(0, Height + 0.05f, z)) * place);
        }
        // Two bars, candy red over white, so the rail reads as a fence and not as a line on the ground.
        decor.Add(p.CandyRed, MeshGenerators.Capsule(0.08f, length, 2, 8), ContentKit.Place(new Vector3(0, Height - 0.12f, 0), new Vector3(90, 0, 0)) * place);
        decor.Add(p.White, MeshGenerators.Capsule(0.06f, length, 2, 8), ContentKit.Place(new Vector3(0, Height * 0.45f, 0), new Vector3(90, 0, 0)) * place);
    }

    public override void Build(SceneObject root, TrapLooks looks) =>
        ContentKit.Box(root, "candy rail", (int)LayerIngame.Trap, Middle + new Vector3(0, Height * 0.5f, 0),
            new Vector3(Thickness, Height, Length), YawToward(To - From));

    /// <summary>
    /// Rails along the rim of <paramref name="platform"/> from the direction <paramref name="fromDegrees"/> to
    /// <paramref name="toDegrees"/> (degrees from +x toward +z, seen from the island's anchor, counter-clockwise
    /// from the first to the second), one per stretch of straight rim, <see cref="RimInset"/> inside it.
    /// </summary>
    public static CandyRail[] AlongRim(string platform, float fromDegrees, float toDegrees)
    {
        var rim = ContentKit.Inset(PlatformTemplates.Outline(platform), RimInset);
        var span = ((toDegrees - fromDegrees) % 360f + 360f) % 360f;
        var points = new List<Vector2> { RimPoint(rim, fromDegrees) };
        foreach (var corner in rim.Select(c => (At: c, Turn: ((Degrees(c) - fromDegrees) % 360f + 360f) % 360f))
                     .Where(c => c.Turn > 0.01f && c.Turn < span - 0.01f).OrderBy(c => c.Turn))
            points.Add(corner.At);
        points.Add(RimPoint(rim, fromDegrees + span));
        return points.Zip(points.Skip(1), (a, b) => new CandyRail(new Vector3(a.X, 0, a.Y), new Vector3(b.X, 0, b.Y))).ToArray();
    }

    /// <summary>Where the rails at the bridgehead of the way out start, degrees either side of straight ahead: just clear of the bridge.</summary>
    public const float BridgeheadFrom = 15f;

    /// <summary>How far round the rim the bridgehead rails reach, degrees.</summary>
    public const float BridgeheadSpan = 30f;

    /// <summary>
    /// Rails either side of the bridge on the way out: everyone runs for the gate there, a loaded character shoves
    /// whoever is in its way, and the rim by the bridge is where a shove would end in the water.
    /// </summary>
    public static CandyRail[] Bridgehead(string platform) =>
    [
        .. AlongRim(platform, 90f - BridgeheadFrom - BridgeheadSpan, 90f - BridgeheadFrom),
        .. AlongRim(platform, 90f + BridgeheadFrom, 90f + BridgeheadFrom + BridgeheadSpan),
    ];

    /// <summary>
    /// Rails round the corners beside the way in, for a platform whose way in is a narrow arm: the characters start
    /// bunched there, and the first shoves of a match would throw one off a corner. They stop short of the save pad.
    /// </summary>
    public static CandyRail[] EntryCorners(string platform) =>
    [
        .. AlongRim(platform, 210f, 242f),
        .. AlongRim(platform, 288f, 325f),
    ];

    private static float Degrees(Vector2 v) => MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;

    // Where a ray from the anchor at the given direction leaves a convex outline around the anchor.
    private static Vector2 RimPoint(Vector2[] outline, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var d = new Vector2(cos, sin);
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < outline.Length; i++)
        {
            var a = outline[i];
            var e = outline[(i + 1) % outline.Length] - a;
            var cross = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(cross) < 1e-6f) continue;
            var t = (a.X * e.Y - a.Y * e.X) / cross;
            var s = (a.X * d.Y - a.Y * d.X) / cross;
            if (t > 0f && s >= -1e-4f && s <= 1f + 1e-4f) nearest = MathF.Min(nearest, t);
        }
        return d * nearest;
    }
}
