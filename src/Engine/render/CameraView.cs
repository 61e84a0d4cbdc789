using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>A half-line: <see cref="Direction"/> is unit length.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// Where a camera is and what it sees: a pose in the game's space and a perspective lens. Screen points are
/// window pixels with the origin at the top-left (like the pointer); depth is metres along the view direction.
/// </summary>
public readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near = 0.1f, float Far = 500f)
{
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    private float TanHalf => MathF.Tan(FieldOfView * MathF.PI / 360f);

    /// <summary>(x, y) in pixels and z = depth in metres in front of the camera (negative: behind it, x and y then meaningless).</summary>
    public Vector3 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var local = Vector3.Transform(world - Position, Quaternion.Conjugate(Rotation));
        var depth = local.Z;
        var aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        var d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        var ndcX = local.X / (d * TanHalf * aspect);
        var ndcY = local.Y / (d * TanHalf);
        return new Vector3((ndcX + 1f) * 0.5f * screenSize.X, (1f - ndcY) * 0.5f * screenSize.Y, depth);
    }

    /// <summary>The world point at pixel (x, y) and <c>z</c> metres in front of the camera.</summary>
    public Vector3 ScreenToWorld(Vector3 screen, Vector2 screenSize)
    {
        var dir = LocalDirection(new Vector2(screen.X, screen.Y), screenSize);
        return Position + Vector3.Transform(dir * screen.Z, Rotation);
    }

    /// <summary>The ray from the camera through pixel <paramref name="screen"/>.</summary>
    public Ray ScreenRay(Vector2 screen, Vector2 screenSize)
    {
        var dir = Vector3.Normalize(Vector3.Transform(LocalDirection(screen, screenSize), Rotation));
        return new Ray(Position, dir);
    }

    // Camera-space direction with unit depth through a pixel.
    private Vector3 LocalDirection(Vector2 screen, Vector2 screenSize)
    {
        var aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        var ndcX = screen.X / MathF.Max(1f, screenSize.X) * 2f - 1f;
        var ndcY = 1f - screen.Y / MathF.Max(1f, screenSize.Y) * 2f;
        return new Vector3(ndcX * TanHalf * aspect, ndcY * TanHalf, 1f);
    }

    /// <summary>
    /// False when a sphere (world centre, radius in metres) lies wholly outside the view for a screen of
    /// <paramref name="aspect"/> (width / height). Conservative: a sphere near a corner may count as visible.
    /// </summary>
    public bool SphereVisible(Vector3 centre, float radius, float aspect)
    {
        var p = Vector3.Transform(centre - Position, Quaternion.Conjugate(Rotation));
        if (p.Z < Near - radius || p.Z > Far + radius) return false;
        var tanV = TanHalf;
        var tanH = tanV * MathF.Max(1e-3f, aspect);
        // Outward normals of the four side planes in camera space: (±cos, 0, -sin) and (0, ±cos, -sin).
        var secV = MathF.Sqrt(1f + tanV * tanV);
        var secH = MathF.Sqrt(1f + tanH * tanH);
        if ((MathF.Abs(p.X) - p.Z * tanH) / secH > radius) return false;
        if ((MathF.Abs(p.Y) - p.Z * tanV) / secV > radius) return false;
        return true;
    }

    /// <summary>Blends two views: positions and lens linearly, rotations along the shortest arc.</summary>
    public static CameraView Lerp(in CameraView a, in CameraView b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new CameraView(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t),
            a.FieldOfView + (b.FieldOfView - a.FieldOfView) * t, a.Near + (b.Near - a.Near) * t, a.Far + (b.Far - a.Far) * t);
    }
}

/// <summary>
/// How the presenter turns the game's space into raylib's OpenGL space. OpenGL is right-handed, the game is
/// left-handed (+X right, +Y up, +Z forward), so everything is mirrored in Z on the way in. A mirror turns
/// outward-wound triangles inside out, so the presenter culls the other face.
/// </summary>
public static class GlSpace
{
    /// <summary>The Z mirror (its own inverse).</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An object's world matrix in GL space (System.Numerics row-vector layout; transpose for raylib).</summary>
    public static Matrix4x4 Model(in Matrix4x4 world) => world * Mirror;

    /// <summary>The GL camera for a view: eye, target one metre ahead, and up, all mirrored.</summary>
    public static (Vector3 Eye, Vector3 Target, Vector3 Up) Eye(in CameraView view)
        => (ToGl(view.Position), ToGl(view.Position + view.Forward), ToGl(view.Up));

    /// <summary>Right-handed look-at view matrix, the same one raylib builds from the eye.</summary>
    public static Matrix4x4 View(in CameraView view)
    {
        var (eye, target, up) = Eye(view);
        return Matrix4x4.CreateLookAt(eye, target, up);
    }

    /// <summary>OpenGL perspective (depth to -1..1) with a vertical field of view in degrees, as raylib's frustum.</summary>
    public static Matrix4x4 Projection(in CameraView view, float aspect)
    {
        var top = view.Near * MathF.Tan(view.FieldOfView * MathF.PI / 360f);
        var right = top * aspect;
        float n = view.Near, f = view.Far;
        // Row-vector form of glFrustum(-right, right, -top, top, n, f).
        return new Matrix4x4(
            n / right, 0, 0, 0,
            0, n / top, 0, 0,
            0, 0, -(f + n) / (f - n), -1,
            0, 0, -2 * f * n / (f - n), 0);
    }

    /// <summary>Pixel position (origin top-left) of a game-space point through the GL pipeline.</summary>
    public static Vector2 ProjectToScreen(Vector3 world, in CameraView view, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), Mirror * View(view) * Projection(view, screenSize.X / screenSize.Y));
        var ndc = new Vector2(clip.X, clip.Y) / clip.W;
        return new Vector2((ndc.X + 1) * 0.5f * screenSize.X, (1 - ndc.Y) * 0.5f * screenSize.Y);
    }
}
