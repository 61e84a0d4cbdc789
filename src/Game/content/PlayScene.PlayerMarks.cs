using System.Numerics;

namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    /// <summary>
    /// The player's ring, metres at size 1: the coloured band from <c>MarkerInner</c> to <c>MarkerOuter</c>, a white band
    /// of <c>MarkerWhite</c> around it (so a colour like the ground's still stands out), and thin dark rims on both sides.
    /// </summary>
    private const float MarkerInner = 0.64f, MarkerOuter = 0.8f, MarkerWhite = 0.08f, MarkerRim = 0.035f;

    /// <summary>
    /// What only the player's character carries: the ground ring that tells it from the opponents, the
    /// warning before it walks off an edge, and the badge of the food it carries. Added after its movement,
    /// so each frame they see where the movement just went.
    /// </summary>
    private void PlayerMarks(SceneObject root, PlayerController controller, CharacterInfo info)
    {
        var platforms = LayerMask.Of((int)LayerIngame.Platform);
        var warning = root.AddComponent(new EdgeWarning
        {
            controller = controller,
            groundMask = platforms,
            barrierMask = LayerMask.Of(0, (int)LayerIngame.Trap),
        });

        var rim = new Material("player ring rim", Color.FromHex("#4A2352"), Shading.Unlit);
        var band = new Material("player ring", PlayerMarker.PlayerColour, Shading.Unlit);
        var white = new Material("player ring white", Color.White, Shading.Unlit);
        var ring = ContentKit.AddMesh(ContentKit.Child(root, "marker", new Vector3(0, PlayerMarker.Lift, 0)), MarkerRing(), rim, band, white);
        root.AddComponent(new PlayerMarker { ring = ring, band = band, warning = warning, groundMask = platforms });

        var label = root.AddComponent(new WorldText { Size = 24f, Color = Ink, Background = Color.FromHex("#FFD84D"), Outline = false });
        root.AddComponent(new CarriedFoodBadge { characterInfo = info, label = label });
    }

    // A flat ring facing up: dark rims (slot 0), the coloured band (slot 1) and the white band (slot 2).
    private static Mesh MarkerRing()
    {
        var outer = MarkerOuter + MarkerWhite;
        var b = new MeshBuilder();
        Annulus(b, MarkerInner - MarkerRim, MarkerInner, 0f);
        Annulus(b, outer, outer + MarkerRim, 0f);
        b.EndSubMesh();
        Annulus(b, MarkerInner, MarkerOuter, 0f);
        b.EndSubMesh();
        Annulus(b, MarkerOuter, outer, 0f);
        b.EndSubMesh();
        return b.Build("player ring");
    }

    private static void Annulus(MeshBuilder b, float inner, float outer, float y, int segments = 40)
    {
        var start = b.VertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var a = MathF.Tau * i / segments;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            b.AddVertex(d * inner + new Vector3(0, y, 0), Vector3.UnitY, new Vector2((float)i / segments, 0));
            b.AddVertex(d * outer + new Vector3(0, y, 0), Vector3.UnitY, new Vector2((float)i / segments, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            var k = start + 2 * i;
            b.AddQuad(k, k + 2, k + 3, k + 1);
        }
    }
}
