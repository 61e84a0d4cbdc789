/*
 * Checks that the camera's own pixel and world conversions, the GL matrices used for drawing, and
 * sphere culling agree with each other. The projection tests go from pixel to world and back, then
 * push world points through GlSpace and compare the pixels. The culling tests try spheres placed
 * by hand around the view's edges, then random points whose visibility is worked out from
 * WorldToScreen. Vector3Comparer gives the vector assertions a distance tolerance and is also used
 * by the camera rig tests.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Render;

public class CameraProjectionTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>A camera placed at the match offset behind and above a player at the origin, looking at it.</summary>
    private static CameraView BehindPlayer(Vector3 player, float fov = 50f)
    {
        // For a player at the origin the eye is at (0, 7, -10) and looks along (0, -7, 10), so
        // forward on the ground is +Z.
        var eye = player + new Vector3(0, 7, -10);
        return new CameraView(eye, Transform.LookRotation(player - eye, Vector3.UnitY), fov);
    }

    public static TheoryData<string, float, float, float> Cameras => new()
    {
        // name, yaw, pitch, field of view
        { "level, looking forward", 0, 0, 60 },
        { "turned right and down", 40, 25, 50 },
        { "turned back, steep", 200, 70, 35 },
        { "wide lens, looking up", -75, -30, 100 },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Screen_to_world_undoes_world_to_screen(string name, float yaw, float pitch, float fov)
    {
        // The rows list yaw before pitch, but Euler.ToQuaternion is given pitch first; swapping
        // them would still compile.
        var view = new CameraView(new Vector3(3, 4, -5), Euler.ToQuaternion(pitch, yaw, 0), fov);
        var size = new Vector2(1000, 600);
        foreach (var pixel in new[] { new Vector2(500, 300), new Vector2(0, 0), new Vector2(999, 17), new Vector2(123, 580) })
            foreach (var depth in new[] { 0.5f, 7f, 120f })
            {
                var world = view.ScreenToWorld(new Vector3(pixel, depth), size);
                var back = view.WorldToScreen(world, size);
                Assert.True(Vector2.Distance(pixel, new Vector2(back.X, back.Y)) < 0.01f, $"{name}: {pixel} at {depth} came back as {back}");
                Assert.Equal(depth, back.Z, 3);
                // The screen ray through the pixel passes through the same world point.
                var ray = view.ScreenRay(pixel, size);
                // The dot product is the distance along the ray to the point nearest to world,
                // which holds only for a direction of unit length. The allowed miss grows with
                // depth: 0.001 up to depth 1, and 0.12 at depth 120.
                var along = Vector3.Dot(world - ray.Origin, ray.Direction);
                Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f * MathF.Max(1, depth), $"{name}: ray misses {world}");
            }
    }

    [Fact]
    public void The_camera_component_uses_the_window_size_of_its_host()
    {
        using var h = new HeadlessHost();
        h.Input.ScreenSize = new Vector2(800, 800);
        var obj = new SceneObject("cam", h.Host);
        var camera = obj.AddComponent<Camera>();
        obj.Transform.Position = new Vector3(0, 0, -10);
        Assert.Same(camera, h.Host.Render.MainCamera);
        // The camera is 10 units behind the origin and looks along +Z, so the origin lands in the
        // middle of the 800 by 800 window, with the depth 10 as Z.
        var centre = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(new Vector3(400, 400, 10), centre, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0, 0, 0), camera.ScreenToWorldPoint(new Vector3(400, 400, 10)), new Vector3Comparer(1e-3f));
        // Up on the screen is +Y in the world; the pixel origin is the top-left corner.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 0)).Y < 400);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(20, 1, -35)]
    [InlineData(-4, 0, 12)]
    public void Through_the_presenter_mirror_plus_x_is_right_and_forward_is_up_the_screen(float x, float y, float z)
    {
        var player = new Vector3(x, y, z);
        var view = BehindPlayer(player);
        // The player is the point the view looks at, so it must land at the middle of the screen.
        // The other two points are judged against it with a margin of 10 pixels, which a mirrored
        // or flipped axis would fail.
        var centre = GlSpace.ProjectToScreen(player, view, Screen);
        var right = GlSpace.ProjectToScreen(player + Vector3.UnitX, view, Screen);
        var ahead = GlSpace.ProjectToScreen(player + Vector3.UnitZ * 2, view, Screen);
        Assert.Equal(Screen.X / 2, centre.X, 1);
        Assert.True(right.X > centre.X + 10, $"+X drew at {right.X}, the player at {centre.X}");
        Assert.True(ahead.Y < centre.Y - 10, $"ahead drew at {ahead.Y}, the player at {centre.Y}");
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_presenter_pipeline_draws_points_where_the_camera_says_they_are(string name, float yaw, float pitch, float fov)
    {
        var view = new CameraView(new Vector3(-2, 5, 1), Euler.ToQuaternion(pitch, yaw, 0), fov);
        // A fixed seed gives the same 40 points on each run, so a failure can be repeated.
        var random = new Random(3);
        for (var i = 0; i < 40; i++)
        {
            var pixel = new Vector2((float)random.NextDouble() * Screen.X, (float)random.NextDouble() * Screen.Y);
            // Depths run from 1 to 51. Starting from a pixel keeps the chosen points on the
            // screen, whichever way the camera is turned.
            var world = view.ScreenToWorld(new Vector3(pixel, 1f + (float)random.NextDouble() * 50f), Screen);
            var drawn = GlSpace.ProjectToScreen(world, view, Screen);
            Assert.True(Vector2.Distance(pixel, drawn) < 0.05f, $"{name}: expected {pixel}, the GL pipeline gives {drawn}");
        }
    }

    [Fact]
    public void Faces_turned_to_the_camera_come_out_clockwise_in_gl_so_the_presenter_culls_gl_front_faces()
    {
        var view = BehindPlayer(Vector3.Zero);
        var box = MeshGenerators.Box(Vector3.One);
        // With row vectors the left matrix acts first: the box is turned about its own centre,
        // then moved.
        var world = Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        var viewProj = GlSpace.View(view) * GlSpace.Projection(view, Screen.X / Screen.Y);
        int facing = 0, away = 0;
        for (var i = 0; i < box.Indices.Length; i += 3)
        {
            var p = new Vector3[3];
            var ndc = new Vector2[3];
            for (var k = 0; k < 3; k++)
            {
                p[k] = Vector3.Transform(box.Positions[box.Indices[i + k]], world);
                var clip = Vector4.Transform(new Vector4(p[k], 1), GlSpace.Model(Matrix4x4.Identity) * viewProj);
                ndc[k] = new Vector2(clip.X, clip.Y) / clip.W;
            }
            // The cross product gives the outward side of the triangle from its index order, in
            // world space. The eye being on that side is what makes the triangle face the camera.
            var normal = Vector3.Cross(p[1] - p[0], p[2] - p[0]);
            // Twice the signed area in normalized device coordinates, where Y points up: (0,0),
            // (1,0), (0,1) gives +1, which is counter-clockwise.
            var signedArea = (ndc[1].X - ndc[0].X) * (ndc[2].Y - ndc[0].Y) - (ndc[2].X - ndc[0].X) * (ndc[1].Y - ndc[0].Y);
            if (Vector3.Dot(normal, view.Position - p[0]) > 0) { facing++; Assert.True(signedArea < 0, $"triangle {i / 3} faces the camera but is counter-clockwise in GL"); }
            else { away++; Assert.True(signedArea > 0, $"triangle {i / 3} faces away but is clockwise in GL"); }
        }
        // Without triangles of both kinds, one of the two winding checks above would pass without
        // having been run.
        Assert.True(facing > 0 && away > 0);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal, so they must share a hash code. A constant is
    /// the simple way to ensure that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class ViewCullingTests
{
    private static readonly CameraView View = new(Vector3.Zero, Quaternion.Identity, 60f, 0.5f, 100f);

    /// <summary>
    /// The limits follow from a 60 degree vertical view with planes at 0.5 and 100. At z -0.8 a
    /// radius of 1.5 reaches 0.7, just past the near plane. At depth 10 the top edge is at 10 x tan
    /// 30 = 5.77, so a sphere at height 6.2 is about 0.37 from the slanted plane, well within its
    /// radius of 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]       // dead ahead
    [InlineData(0, 0, -3, 1f, false)]        // behind the camera
    [InlineData(0, 0, -0.8f, 1.5f, true)]    // behind, but big enough to reach past the near plane
    [InlineData(0, 0, 101.5f, 1f, false)]    // past the far plane
    [InlineData(0, 0, 100.5f, 1f, true)]     // straddles the far plane
    [InlineData(40, 0, 10, 1f, false)]       // far to the right
    [InlineData(-40, 0, 10, 1f, false)]      // far to the left
    [InlineData(0, 12, 10, 1f, false)]       // above the top edge
    [InlineData(0, 6.2f, 10, 1f, true)]      // just over the top edge, its radius reaches in
    [InlineData(10.5f, 0, 10, 0.2f, true)]   // inside the right edge at 16:9 (tan 30 x 1.78 x 10 = 10.3)
    public void Spheres_outside_the_view_are_culled_and_those_touching_it_are_kept(float x, float y, float z, float r, bool visible)
        => Assert.Equal(visible, View.SphereVisible(new Vector3(x, y, z), r, 16f / 9f));

    [Fact]
    public void Culling_agrees_with_the_projection_for_points_across_the_screen()
    {
        var view = new CameraView(new Vector3(1, 6, -9), Euler.ToQuaternion(30, 15, 0), 50f);
        var size = new Vector2(1280, 720);
        var random = new Random(5);
        for (var i = 0; i < 200; i++)
        {
            // X spans -30 to 30, Y -10 to 10 and Z -20 to 40. With the camera at Z -9, some of
            // this range lies behind it.
            var world = new Vector3((float)random.NextDouble() * 60 - 30, (float)random.NextDouble() * 20 - 10, (float)random.NextDouble() * 60 - 20);
            var s = view.WorldToScreen(world, size);
            var onScreen = s.Z > view.Near && s.Z < view.Far && s.X >= 0 && s.X <= size.X && s.Y >= 0 && s.Y <= size.Y;
            // The tiny radius makes the sphere act as a point, so the culling answer must match
            // the screen and depth limits above.
            Assert.Equal(onScreen, view.SphereVisible(world, 1e-4f, size.X / size.Y));
        }
    }
}
