/*
 * Dresses the sea around the course with islets and clouds that play no part in the match. Two
 * loops walk along the course, alternate sides and add coloured shapes to one shared PartsBuilder,
 * which is baked onto a single object at the end.
 */
using System.Numerics;

namespace SquishIsles.Game;

internal sealed partial class PlayScene
{
    /// <summary>
    /// Far-off candy islets and cotton-candy clouds around the course, so the sea has something to look at.
    /// Out of reach and without colliders; all of it draws as one mesh.
    /// </summary>
    private void Scenery()
    {
        // The fixed seed gives the same scenery on each run. Both loops draw from this one
        // sequence, so adding or removing a draw moves everything placed after it.
        var random = new Random(17);
        var parts = new PartsBuilder();
        Material[] tops = [p.MintIcing, p.Pink, p.Lemon, p.Sky, p.Caramel];
        Material[] sides = [p.StrawberrySponge, p.LilacCake, p.ChocolateCake, p.WaferPink];
        var cloud = MeshGenerators.Sphere(1f, 6, 10);
        var course = PlayLayout.PodiumCentre.Z;
        for (var i = 0; i < 14; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * (30f + (float)random.NextDouble() * 45f);
            // Spreads the islets evenly from z -20 to 30 past the podium, plus up to 6 of jitter.
            var z = -20f + (course + 50f) * i / 13f + (float)random.NextDouble() * 6f;
            var y = -2.5f + (float)random.NextDouble() * 2.5f;
            var r = 2.5f + (float)random.NextDouble() * 3f;
            var at = new Vector3(x, y, z);
            parts.Add(tops[i % tops.Length], MeshGenerators.Cylinder(r, 0.5f, 14), at + new Vector3(0, -0.25f, 0));
            parts.Add(sides[i % sides.Length], MeshGenerators.Cylinder(r * 0.97f, 1.6f, 14), at + new Vector3(0, -1.3f, 0));
            // The layers stack without gaps: icing down to -0.5, cake to -2.1, then the upturned
            // cone. With r 4 the cone is 4.4 tall and ends at -6.5.
            parts.Add(p.ChocolateRock, MeshGenerators.Cone(r * 0.8f, r * 1.1f, 8), at + new Vector3(0, -2.1f - r * 0.55f, 0), new Vector3(180, 0, 0));
            // A lollipop tree on most of them.
            if (i % 3 != 2)
            {
                parts.Add(p.White, MeshGenerators.Cylinder(0.12f, 2.4f, 6), at + new Vector3(0, 1.2f, 0));
                // Shifting the index by 2 among five colours keeps the ball from matching its own
                // islet's icing.
                parts.Add(tops[(i + 2) % tops.Length], MeshGenerators.Sphere(0.9f, 6, 10), at + new Vector3(0, 2.7f, 0));
            }
        }
        for (var i = 0; i < 16; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            var centre = new Vector3(side * (25f + (float)random.NextDouble() * 60f), 9f + (float)random.NextDouble() * 12f, -10f + (course + 70f) * i / 15f);
            var size = 2f + (float)random.NextDouble() * 2.5f;
            for (var k = 0; k < 5; k++)
            {
                var offset = new Vector3((k - 2) * size * 0.7f, MathF.Sin(k * 1.3f) * size * 0.25f, ((float)random.NextDouble() - 0.5f) * size);
                var s = size * (k is 1 or 2 or 3 ? 1f : 0.7f);
                parts.Add(p.Cloud, cloud, centre + offset, null, new Vector3(s, s * 0.75f, s));
            }
        }
        parts.BakeOnto(new SceneObject("Scenery", host), "scenery");
    }
}
