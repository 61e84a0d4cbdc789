using System.Numerics;

namespace SquishIsles.Game;

/// <summary>The materials and ranking portraits of the characters, made from their catalog colours.</summary>
public static class CharacterLook
{
    /// <summary>A soft, glossy body material of the given colour.</summary>
    public static Material BodyMaterial(string name, Vector3 rgb) =>
        new(name, new Color(rgb.X, rgb.Y, rgb.Z)) { Gloss = 0.45f };

    /// <summary>
    /// A 64 x 64 portrait: a rounded marshmallow face of the body colour with eyes, cheeks and a smile,
    /// outlined so it reads on any HUD colour.
    /// </summary>
    public static Texture Portrait(string name, Vector3 body, Vector3 cheek, int size = 64)
    {
        var t = new Texture(name, size, size);
        var outline = new Color(0.35f, 0.22f, 0.28f);
        var eye = new Color(0.18f, 0.12f, 0.16f);
        var bodyC = new Color(body.X, body.Y, body.Z);
        var cheekC = new Color(cheek.X, cheek.Y, cheek.Z);
        var s = (float)size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Coordinates in -1..1 with y up.
                var u = (x + 0.5f) / s * 2f - 1f;
                var v = 1f - (y + 0.5f) / s * 2f;
                var d = RoundedBox(u, v, 0.78f, 0.82f, 0.38f);
                Color c;
                if (d > 0.08f) c = Color.Clear;
                else if (d > 0f) c = outline;
                else
                {
                    // A gentle top-left highlight so the face looks puffy.
                    var shade = 1f - 0.12f * Math.Clamp((u * 0.4f - v * 0.6f + 0.3f), 0f, 1f);
                    c = new Color(bodyC.R * shade, bodyC.G * shade, bodyC.B * shade);
                    if (Ellipse(u, v, -0.32f, 0.05f, 0.11f, 0.15f) || Ellipse(u, v, 0.32f, 0.05f, 0.11f, 0.15f)) c = eye;
                    if (Ellipse(u, v, -0.28f, 0.12f, 0.04f, 0.05f) || Ellipse(u, v, 0.36f, 0.12f, 0.04f, 0.05f)) c = Color.White;
                    else if (Ellipse(u, v, -0.55f, -0.22f, 0.16f, 0.09f) || Ellipse(u, v, 0.55f, -0.22f, 0.16f, 0.09f)) c = Mix(c, cheekC, 0.8f);
                    var smile = MathF.Abs(MathF.Sqrt(u * u + (v + 0.05f) * (v + 0.05f)) - 0.26f);
                    if (smile < 0.045f && v < -0.12f && MathF.Abs(u) < 0.2f) c = eye;
                }
                t.SetPixel(x, y, c);
            }
        return t;
    }

    private static float RoundedBox(float u, float v, float hx, float hy, float r)
    {
        var qx = MathF.Abs(u) - (hx - r);
        var qy = MathF.Abs(v) - (hy - r);
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    private static bool Ellipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        var a = (u - cx) / rx;
        var b = (v - cy) / ry;
        return a * a + b * b <= 1f;
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
