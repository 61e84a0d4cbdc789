/*
 * Drives a SoftBody on a headless host and checks how the mesh bends when its object moves, grows,
 * stops, jumps or is switched off. Setup builds one column-shaped body and a copy of its
 * undeformed positions; Disturb then moves the object between frames while the tests read
 * MaxOffset, IsResting and the mesh's positions, normals and version. A body without a renderer
 * deforms as frames run, while one beside a MeshRenderer waits for PrepareForDraw, and one test
 * compares the two. Time passes only through the host's Frame, Frames and Seconds, so a new
 * position has no effect on the body until a later frame.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Visuals;

public class SoftBodyTests
{
    /// <summary>A closed-top column 1 high and 1 wide with its base at the origin, like a character's body.</summary>
    private static Mesh Column(int rings = 10, int slices = 16)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var idx = new List<ushort>();
        // The loop includes the last ring, so the defaults give 11 rows of 16 vertices, 176 in
        // all. Heights run from exactly 0 to exactly 1, which the squash and stretch thresholds
        // below depend on.
        for (var r = 0; r <= rings; r++)
            for (var s = 0; s < slices; s++)
            {
                var a = MathF.Tau * s / slices;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                pos.Add(dir * 0.5f + new Vector3(0, r / (float)rings, 0));
                nrm.Add(dir);
            }
        for (var r = 0; r < rings; r++)
            for (var s = 0; s < slices; s++)
            {
                // The modulo joins the last slice to the first: for r = 0 and s = 15, a = 15, b =
                // 0, c = 31 and d = 16. Without it b would be 16, a vertex of the next row.
                int a = r * slices + s, b = r * slices + (s + 1) % slices, c = a + slices, d = b + slices;
                // Indices are cast to 16 bits unchecked, so rings and slices must stay small
                // enough for (rings + 1) * slices to fit in 65536 vertices.
                idx.AddRange([(ushort)a, (ushort)c, (ushort)b, (ushort)b, (ushort)c, (ushort)d]);
            }
        return new Mesh("column", pos.ToArray(), nrm.ToArray(), new Vector2[pos.Count], idx.ToArray());
    }

    private static (HeadlessHost h, SceneObject obj, SoftBody body, Vector3[] rest) Setup()
    {
        var h = new HeadlessHost();
        var obj = new SceneObject("body", h.Host);
        var mesh = Column();
        // Copied before the body gets the mesh, because the body changes the mesh's positions and
        // the tests need the undeformed ones to compare with.
        var rest = mesh.Positions.ToArray();
        var body = obj.AddComponent(new SoftBody { Mesh = mesh });
        return (h, obj, body, rest);
    }

    /// <summary>
    /// Measured in the mesh's own space, so moving the object does not count: 1 is the rest height,
    /// less means squashed and more means stretched.
    /// </summary>
    private static float Top(SoftBody body) => body.Mesh!.Positions.Max(p => p.Y);

    public enum Disturbance { Landing, Launch, StopFromARun, Growth, Push }

    /// <summary>Moves the object as the game would for 0.6 s, one frame at a time; returns the largest vertex offset seen.</summary>
    private static float Disturb(HeadlessHost h, SceneObject obj, Disturbance kind)
    {
        var peak = 0f;
        var body = obj.GetComponent<SoftBody>()!;
        var t = 0f;
        var velocity = kind switch
        {
            Disturbance.Launch => new Vector3(0, 6, 0),
            Disturbance.StopFromARun => new Vector3(5, 0, 0),
            Disturbance.Push => new Vector3(0, 3, -8),
            _ => Vector3.Zero,
        };
        // Landing starts 2 up with no speed and gains it from gravity in the loop; the other kinds
        // start where the object already is.
        if (kind == Disturbance.Landing) obj.Transform.Position = new Vector3(0, 2, 0);
        while (t < 0.6f)
        {
            // The frame runs before the new position is set, so each move is seen by the following
            // frame. The last move is therefore seen only in the caller's next frame, which is why
            // callers go on measuring after this returns.
            h.Frame();
            t += h.FrameTime;
            var p = obj.Transform.Position;
            switch (kind)
            {
                case Disturbance.Landing:
                    velocity.Y -= 9.81f * h.FrameTime;
                    p.Y = MathF.Max(0f, p.Y + velocity.Y * h.FrameTime);
                    // Clears the fall speed on the ground; otherwise it would keep growing there
                    // while the clamp holds the height at 0.
                    if (p.Y == 0f) velocity = Vector3.Zero;
                    break;
                case Disturbance.Growth:
                    // Grows from 1 to 1.5 over the first 0.3 s and then holds: at t = 0.15 the
                    // scale is 1.25.
                    obj.Transform.LocalScale = Vector3.One * (1f + MathF.Min(t, 0.3f) / 0.3f * 0.5f);
                    break;
                default:
                    // Moves for the first 0.3 s only, about 1.5 units for the run at speed 5, and
                    // then stands still so that the stop itself disturbs the body.
                    if (t < 0.3f) p += velocity * h.FrameTime;
                    break;
            }
            obj.Transform.Position = p;
            peak = MathF.Max(peak, body.MaxOffset);
        }
        return peak;
    }

    [Theory]
    [InlineData(Disturbance.Landing)]
    [InlineData(Disturbance.Launch)]
    [InlineData(Disturbance.StopFromARun)]
    [InlineData(Disturbance.Growth)]
    [InlineData(Disturbance.Push)]
    public void It_wobbles_after_a_disturbance_and_returns_exactly_to_its_rest_shape_when_the_object_stands_still(Disturbance kind)
    {
        var (h, obj, body, rest) = Setup();
        using var host = h;
        var normals = body.Mesh!.Normals.ToArray();
        h.Frames(10);
        // The body must rest before the version is read, or the later version check could pass on
        // movement left over from the set-up.
        Assert.True(body.IsResting);

        var peak = 0f;
        var version = body.Mesh.Version;
        peak = Disturb(h, obj, kind);
        // Half a second at 60 frames a second, to catch a peak that comes only after the object
        // has stopped moving.
        for (var i = 0; i < 30; i++) { h.Frame(); peak = MathF.Max(peak, body.MaxOffset); }
        Assert.True(peak > 0.02f, $"{kind}: the body hardly moved ({peak})");
        Assert.True(body.Mesh.Version > version, "the deformed mesh was handed to the presenter");

        h.Seconds(6f);
        Assert.True(body.IsResting, $"{kind}: still wobbling, offset {body.MaxOffset}");
        // Compared without tolerance: fading towards the rest shape is not enough, the body has to
        // end on the very same numbers.
        Assert.Equal(rest, body.Mesh.Positions);
        Assert.Equal(normals, body.Mesh.Normals);
    }

    [Fact]
    public void Landing_squashes_the_body_and_a_launch_stretches_it()
    {
        var (h, obj, body, _) = Setup();
        using var host = h;
        h.Frames(5);

        Disturb(h, obj, Disturbance.Landing);
        // Read before the loop so that the lowest point includes the pose Disturb left behind, not
        // just the 20 frames after it.
        var lowest = Top(body);
        for (var i = 0; i < 20; i++) { h.Frame(); lowest = MathF.Min(lowest, Top(body)); }
        Assert.True(lowest < 0.93f, $"top after landing {lowest}");

        // Lets the wobble of the landing die out, so that the height measured next comes from the
        // launch alone.
        h.Seconds(6f);
        var highest = Top(body);
        for (var i = 0; i < 30; i++)
        {
            // Moves before the frame, unlike Disturb, so every frame of the loop already sees 6
            // units per second upwards.
            obj.Transform.Position += new Vector3(0, 6f * h.FrameTime, 0);
            h.Frame();
            highest = MathF.Max(highest, Top(body));
        }
        Assert.True(highest > 1.04f, $"top while launched {highest}");
    }

    [Fact]
    public void Switching_the_object_off_shows_the_rest_shape_at_once()
    {
        var (h, obj, body, rest) = Setup();
        using var host = h;
        h.Frames(2);
        Disturb(h, obj, Disturbance.StopFromARun);
        // Guards the test's premise: if the body had already settled here, the rest shape below
        // would prove nothing.
        Assert.False(body.IsResting);

        obj.SetActive(false);
        // No frame runs between switching off and this check, so SetActive itself must bring the
        // rest positions back.
        Assert.Equal(rest, body.Mesh!.Positions);
        obj.SetActive(true);
        h.Frames(3);
        Assert.True(body.IsResting, "no motion is remembered across switching off and on");
    }

    /// <summary>Carries its object at a steady speed, either in fixed steps (as physics does) or every frame (as a tween does).</summary>
    private sealed class SteadyMover : Behaviour
    {
        public bool InFixedSteps;
        public Vector3 Velocity = new(5, 0, 3);
        /// <summary>
        /// Both ticks give the same average speed. In fixed steps, though, the object advances
        /// unevenly from frame to frame whenever the frame rate and the step differ, and the body
        /// must not read that as shaking.
        /// </summary>
        protected override void PhysicsTick() { if (InFixedSteps) Transform.Position += Velocity * Clock.FixedStep; }
        protected override void FrameTick() { if (!InFixedSteps) Transform.Position += Velocity * Host.Time.DeltaTime; }
    }

    [Theory]
    [InlineData(true, 1f / 60f)]
    [InlineData(true, 1f / 144f)]
    [InlineData(false, 1f / 60f)]
    public void Steady_motion_does_not_shake_the_body_whatever_clock_moves_it(bool inFixedSteps, float frameTime)
    {
        var (h, obj, body, _) = Setup();
        using var host = h;
        h.FrameTime = frameTime;
        obj.AddComponent(new SteadyMover { InFixedSteps = inFixedSteps });
        h.Seconds(3f); // the start of the motion wobbles, then it settles into the steady run
        var worst = 0f;
        // Takes the worst of 120 frames, since a single sample could fall between two jolts; the
        // limit of 0.01 is one hundredth of the column's height.
        for (var i = 0; i < 120; i++) { h.Frame(); worst = MathF.Max(worst, body.MaxOffset); }
        Assert.True(worst < 0.01f, $"shaking by {worst}");
    }

    [Fact]
    public void A_teleport_is_not_taken_for_motion()
    {
        var (h, obj, body, _) = Setup();
        using var host = h;
        h.Frames(5);
        // A jump of about 47 units within one frame. Read as speed it would be enormous, so the
        // body has to drop it instead of reacting.
        obj.Transform.Position = new Vector3(40, 0, -25);
        h.Frames(10);
        Assert.True(body.IsResting);
    }

    [Fact]
    public void Violent_shaking_keeps_every_vertex_finite_and_within_its_limit()
    {
        var (h, obj, body, _) = Setup();
        using var host = h;
        // The setting is scaled by the body's height, here 1, and the small addition allows for
        // rounding.
        var limit = body.Settings.MaxOffset * 1f + 1e-4f; // the column is 1 high
        for (var i = 0; i < 240; i++)
        {
            // Steps through (0, 0), (1.2, 0), (0, 1.2) and (1.2, 1.2), as i & 2 is 0 or 2. The
            // scale cycles through 1, 1.4 and 1.8, so position and scale together repeat only
            // every 12 frames.
            obj.Transform.Position = new Vector3((i & 1) * 1.2f, (i & 2) * 0.6f, 0);
            obj.Transform.LocalScale = Vector3.One * (1f + (i % 3) * 0.4f);
            h.Frame();
            // One sum tests all three coordinates: a NaN or an infinity in any of them leaves the
            // sum not finite.
            Assert.All(body.Mesh!.Positions, p => Assert.True(float.IsFinite(p.X + p.Y + p.Z)));
            Assert.InRange(body.MaxOffset, 0f, limit);
        }
    }

    [Theory]
    [InlineData(60)]   // drawn again after a second off screen: the frames are replayed
    [InlineData(400)]  // longer than the history: the oldest frames are forgotten
    public void A_drawn_body_deforms_only_when_drawn_and_comes_out_as_if_deformed_every_frame(int framesUnseen)
    {
        using var h = new HeadlessHost();
        var eagerObject = new SceneObject("not drawn", h.Host);
        var eager = eagerObject.AddComponent(new SoftBody { Mesh = Column() });
        var drawnObject = new SceneObject("drawn", h.Host);
        var renderer = drawnObject.AddComponent(new MeshRenderer { Mesh = Column() });
        // Gets no mesh of its own and works on the renderer's, which is why the checks below read
        // renderer.Mesh.
        var drawn = drawnObject.AddComponent<SoftBody>();
        Assert.True(drawn.DeformsOnDemand);
        Assert.False(eager.DeformsOnDemand);
        h.Frames(3);
        var version = renderer.Mesh!.Version;

        for (var i = 0; i < framesUnseen; i++)
        {
            var p = new Vector3(MathF.Sin(i * 0.21f) * 1.1f, MathF.Abs(MathF.Sin(i * 0.13f)), 0);
            eagerObject.Transform.Position = p;
            // Both objects follow the same path frame by frame, so any difference in the end comes
            // from when the deforming was done.
            drawnObject.Transform.Position = p;
            h.Frame();
        }
        // The unchanged version shows that no deformed mesh was produced while nobody drew it.
        Assert.Equal(version, renderer.Mesh.Version);

        renderer.PrepareForDraw();
        Assert.True(renderer.Mesh.Version > version);
        // At 60 frames the replay must match exactly; at 400, with the oldest motion forgotten, a
        // difference of 0.001 is allowed. Normals get ten times the tolerance.
        var tolerance = framesUnseen > 180 ? 1e-3f : 0f;
        for (var v = 0; v < renderer.Mesh.VertexCount; v++)
        {
            Assert.True(Vector3.Distance(eager.Mesh!.Positions[v], renderer.Mesh.Positions[v]) <= tolerance, $"vertex {v}");
            Assert.True(Vector3.Distance(eager.Mesh.Normals[v], renderer.Mesh.Normals[v]) <= tolerance * 10f, $"normal {v}");
        }
        var drawnVersion = renderer.Mesh.Version;
        // No frame has passed since the last call, so a second draw must reuse the mesh and leave
        // the version alone.
        renderer.PrepareForDraw();
        Assert.Equal(drawnVersion, renderer.Mesh.Version);
    }

    [Fact]
    public void A_resting_body_allocates_nothing_and_a_moving_one_neither()
    {
        using var h = new HeadlessHost();
        var meter = FrameTickAllocations.Begin(h.Host);
        var obj = new SceneObject("body", h.Host);
        var body = obj.AddComponent(new SoftBody { Mesh = Column() });
        meter.End(h.Host);
        h.Frames(10);
        // Counting starts after ten warm-up frames, so what is allocated while creating the body
        // and in its first frames stays out of the total. The 60 resting and 60 moving frames that
        // follow share one count.
        meter.StartCounting();
        h.Frames(60);
        for (var i = 0; i < 60; i++)
        {
            obj.Transform.Position = new Vector3(MathF.Sin(i * 0.3f), 0, 0);
            h.Frame();
        }
        // Shows that the counted frames really moved the body; without this, zero bytes could just
        // mean that it never deformed.
        Assert.False(body.IsResting);
        Assert.Equal(0, meter.Bytes);
    }
}
