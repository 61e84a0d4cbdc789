/*
 * Checks the life of particle systems: playing, stopping and clearing through a tree of child
 * systems, the limits on particle count, and how particles move, fade and die. Effect builds a
 * parent, child and grandchild for the tests about whole effects, while the others create one
 * system with just the settings they need. The headless host drives time, so results are read
 * after a number of frames or seconds. The last test measures allocations and needs its steps in
 * the order given.
 */
using System.Numerics;

namespace SquishIsles.Engine.Tests.Visuals;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other, which helps
/// because a garbage collection set off by another thread makes the allocation meter skip a frame.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ParticleSystemTests
{
    /// <summary>An effect like the ones on a character: a parent system with two child systems, one a grandchild.</summary>
    private static (ParticleSystem parent, ParticleSystem child, ParticleSystem grandchild) Effect(HeadlessHost h, bool playOnEnable = false)
    {
        // PlayOnEnable is set in the initializer, before AddComponent, so it already holds when
        // the component is switched on. It is false by default here so that a test can decide
        // which system starts; a system created without the setting plays by itself.
        var root = new SceneObject("fx", h.Host);
        var parent = root.AddComponent(new ParticleSystem { PlayOnEnable = playOnEnable });
        var child = root.CreateChild("smoke").AddComponent(new ParticleSystem { PlayOnEnable = playOnEnable });
        var grandchild = child.SceneObject.CreateChild("sparks").AddComponent(new ParticleSystem { PlayOnEnable = playOnEnable });
        return (parent, child, grandchild);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void Play_reaches_the_child_systems_only_with_children(bool withChildren, bool parentPlays, bool childrenPlay)
    {
        using var h = new HeadlessHost();
        var (parent, child, grandchild) = Effect(h);

        parent.Play(withChildren);
        // A few frames give the grandchild time to emit, so its particle count shows that it
        // really runs and is not just marked as playing.
        h.Frames(12);

        Assert.Equal(parentPlays, parent.IsPlaying(withChildren: false));
        Assert.Equal(childrenPlay, child.IsPlaying(withChildren: false));
        Assert.Equal(childrenPlay, grandchild.IsPlaying(withChildren: false));
        Assert.Equal(childrenPlay, grandchild.ParticleCount > 0);
    }

    [Fact]
    public void IsPlaying_with_children_sees_a_playing_child_and_stop_ends_the_whole_effect()
    {
        using var h = new HeadlessHost();
        var (parent, child, grandchild) = Effect(h);

        // Only the lowest system plays. The parent still reports true because IsPlaying looks at
        // the whole tree below unless told not to.
        grandchild.Play();
        Assert.False(parent.IsPlaying(withChildren: false));
        Assert.True(parent.IsPlaying());
        Assert.True(child.IsPlaying());

        parent.Play();
        h.Frames(10);
        parent.Stop();
        // After Stop, IsPlaying turns false at once even though particles remain; IsAlive is the
        // one that waits for them.
        Assert.False(parent.IsPlaying());
        Assert.False(parent.IsEmitting || child.IsEmitting || grandchild.IsEmitting);
        // Stopping lets live particles finish their lives, then the effect is gone.
        Assert.True(parent.IsAlive());
        h.Seconds(1.1f);
        Assert.False(parent.IsAlive());
    }

    [Fact]
    public void Stop_with_clear_and_Clear_remove_particles_here_and_below()
    {
        using var h = new HeadlessHost();
        var (parent, child, grandchild) = Effect(h);
        parent.Play();
        h.Frames(20);
        Assert.True(grandchild.ParticleCount > 0);

        parent.Clear();
        // Counts cannot be negative, so a zero sum means that all three systems are empty.
        Assert.Equal(0, parent.ParticleCount + child.ParticleCount + grandchild.ParticleCount);
        Assert.True(parent.IsPlaying(), "clearing does not stop emission");

        h.Frames(20);
        parent.Stop(clear: true);
        // With clear there is nothing left to wait for, so the effect is over without another
        // frame.
        Assert.False(parent.IsAlive());
    }

    [Theory]
    [InlineData(200f, 1f, 50, 60)]   // births far beyond the cap
    [InlineData(30f, 2f, 1000, 10)]  // a cap never reached: rate x lifetime plus the bursts alive
    [InlineData(0f, 1f, 40, 60)]     // bursts only, each bigger than the cap
    public void Particle_count_stays_bounded_while_looping(float rate, float lifetime, int max, int burst)
    {
        using var h = new HeadlessHost();
        var ps = new SceneObject("fx", h.Host).AddComponent(new ParticleSystem
        {
            EmissionRate = rate,
            StartLifetime = lifetime,
            MaxParticles = max,
            Duration = 0.5f,
            Looping = true,
            Bursts = [new ParticleBurst(0f, burst), new ParticleBurst(0.25f, burst)],
        });
        var peak = 0;
        for (var i = 0; i < 600; i++)
        {
            h.Frame();
            // The count is sampled each frame, as a brief overshoot would be missed by looking
            // only at the end.
            peak = Math.Max(peak, ps.ParticleCount);
        }
        // Two bursts per half-second cycle: the bound is the cap, or rate x lifetime plus the bursts still alive.
        var bound = Math.Min(max, (int)(rate * lifetime) + 1 + (int)(lifetime / 0.5f + 1) * 2 * burst);
        Assert.InRange(peak, 1, bound);
        Assert.True(ps.IsPlaying());
        // Particles exposes the live ones only, not the spare room up to the cap.
        Assert.Equal(ps.ParticleCount, ps.Particles.Length);
    }

    [Fact]
    public void A_one_shot_burst_plays_once_and_ends_by_itself()
    {
        using var h = new HeadlessHost();
        var ps = new SceneObject("gold hit", h.Host).AddComponent(new ParticleSystem
        {
            Looping = false,
            Duration = 0.5f,
            EmissionRate = 0f,
            StartLifetime = 0.6f,
            Bursts = [new ParticleBurst(0f, 25)],
        });
        h.Frame();
        Assert.Equal(25, ps.ParticleCount);
        // Emission has ended after 0.5 s but the particles live for 0.6 s. A system that runs out
        // by itself keeps playing until the last one dies, unlike one that was stopped.
        h.Seconds(0.5f);
        Assert.True(ps.IsPlaying(), "particles are still alive");
        Assert.Equal(25, ps.ParticleCount);
        h.Seconds(0.7f);
        Assert.False(ps.IsPlaying());
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Switching_the_object_off_clears_it_and_a_pooled_effect_plays_afresh_when_switched_on()
    {
        using var h = new HeadlessHost();
        var (parent, child, _) = Effect(h, playOnEnable: true);
        h.Frames(30);
        Assert.True(child.ParticleCount > 0);
        Assert.Contains(parent, h.Host.Render.ParticleSystems);

        parent.SceneObject.SetActive(false);
        // The child is cleared through its inactive parent, with no frame needed.
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsPlaying());
        Assert.DoesNotContain(parent, h.Host.Render.ParticleSystems);

        parent.SceneObject.SetActive(true);
        Assert.True(parent.IsPlaying());
        // No frame has run since switching on, so an exact zero shows that the cycle restarted and
        // did not resume.
        Assert.Equal(0f, child.CycleTime);
    }

    [Fact]
    public void Time_scale_zero_freezes_particles()
    {
        using var h = new HeadlessHost();
        // A lifetime of 5 s and a speed of 3 mean that any time leaking through would show as
        // movement or age.
        var ps = new SceneObject("fx", h.Host).AddComponent(new ParticleSystem { StartLifetime = 5f, StartSpeed = 3f });
        h.Frames(10);
        // ToArray takes a copy; comparing the live particles with themselves would prove nothing.
        var before = ps.Particles.ToArray();
        h.Time.TimeScale = 0f;
        h.Frames(30);
        Assert.Equal(before, ps.Particles.ToArray());
    }

    [Theory]
    [InlineData(ParticleSpace.World, false)]
    [InlineData(ParticleSpace.Local, true)]
    public void World_particles_stay_behind_a_moving_emitter_and_local_ones_follow_it(ParticleSpace space, bool follows)
    {
        using var h = new HeadlessHost();
        var obj = new SceneObject("food", h.Host);
        // Zero speed and a point shape make the particles start at the emitter and stay there, so
        // any x they end up with comes from the emitter's move alone. The long lifetime keeps them
        // alive for the check.
        var ps = obj.AddComponent(new ParticleSystem
        {
            SimulationSpace = space,
            StartSpeed = 0f,
            StartLifetime = 10f,
            EmissionRate = 0f,
            Shape = ParticleShape.Point,
        });
        ps.Emit(5);
        obj.Transform.Position = new Vector3(20, 0, 0);
        h.Frame();
        // Positions are stored in simulation space. The matrix brings both cases into world space,
        // where a local particle lands at 20 and a world one stays at 0.
        var world = Vector3.Transform(ps.Particles[0].Position, ps.SimulationToWorld);
        Assert.Equal(follows ? 20f : 0f, world.X, 3);
    }

    [Fact]
    public void Gravity_size_and_colour_over_life_shape_the_particles()
    {
        using var h = new HeadlessHost();
        var ps = new SceneObject("splash", h.Host).AddComponent(new ParticleSystem
        {
            EmissionRate = 0f,
            StartSpeed = 0f,
            StartLifetime = 1f,
            StartSize = 0.4f,
            GravityModifier = 1f,
            Shape = ParticleShape.Point,
            SizeOverLifetime = FloatCurve.Linear(1f, 0f),
            ColorOverLifetime = ColorGradient.FadeOut(),
            StartColor = new Color(0.4f, 0.2f, 0.1f),
        });
        ps.Emit(1);
        h.Seconds(0.5f);
        var p = ps.Particles[0];
        // Half way through a one second life, gravity gives about -9.81 * 0.5 = -4.9, size 0.4 *
        // 0.5 = 0.2 and alpha 0.5. The ranges allow ten percent for the stepping of frames.
        Assert.InRange(p.Velocity.Y, -9.81f * 0.55f, -9.81f * 0.45f);
        Assert.InRange(p.Size, 0.18f, 0.22f);
        Assert.InRange(p.Color.A, 0.45f, 0.55f);
        // Fading lowers the alpha only; the start colour's red must stay as it was.
        Assert.Equal(0.4f, p.Color.R, 3);
    }

    [Fact]
    public void Playing_effects_allocate_nothing_per_frame()
    {
        using var h = new HeadlessHost();
        // Frame ticks run in creation order, so the effect must be created between Begin and End
        // to be counted.
        var meter = FrameTickAllocations.Begin(h.Host);
        var (parent, _, _) = Effect(h, playOnEnable: true);
        meter.End(h.Host);
        parent.Bursts = [new ParticleBurst(0.1f, 30)];
        parent.Duration = 0.3f;
        h.Frames(120); // pools filled, every path warmed
        // One restart before measuring runs the Stop and Play paths once, so that first-time costs
        // do not count against the restart below.
        parent.Stop();
        parent.Play();
        meter.StartCounting();
        var before = GC.GetAllocatedBytesForCurrentThread();
        parent.Stop();
        parent.Play();
        // Restarting happens outside the frame ticks, which the meter does not see, so it is
        // measured directly on this thread.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        h.Frames(300);
        // Without this, an effect that had died would also show zero bytes and pass.
        Assert.True(parent.IsPlaying());
        Assert.Equal(0, meter.Bytes);
    }
}
