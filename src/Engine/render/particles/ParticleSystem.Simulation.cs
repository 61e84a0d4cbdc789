using System.Numerics;

namespace SquishIsles.Engine.Rendering;

public sealed partial class ParticleSystem
{
    private const float Gravity = 9.81f;

    // Emitter placement of the current step, so each birth does not walk the hierarchy again.
    private Vector3 emitterPosition;
    private Quaternion emitterRotation = Quaternion.Identity;
    private float emitterScale = 1f;

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        if (!playing && count == 0) return;

        PrepareEmitter();
        var previous = emitterKnown ? lastEmitterPosition : emitterPosition;
        var emitterVelocity = emitterKnown ? (emitterPosition - previous) / dt : Vector3.Zero;
        UpdateParticles(dt);
        if (emitting) EmitForStep(dt, previous, emitterVelocity);
        lastEmitterPosition = emitterPosition;
        emitterKnown = true;

        // A one-shot system ends once its cycle is over and its last particle is gone.
        if (playing && !emitting && count == 0) playing = false;
    }

    private void PrepareEmitter()
    {
        AllocateBuffers();
        emitterPosition = Transform.Position;
        emitterRotation = Transform.Rotation;
        var s = Transform.LossyScale;
        emitterScale = ScaleWithTransform ? (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f : 1f;
    }

    private void AllocateBuffers()
    {
        // The seed is drawn when the system is first readied or played, as it always was, so that the cosmetic
        // draws keep their order; the source itself comes with the component.
        if (!seeded)
        {
            random.Reseed(SceneObject.Host.Render.NextParticleSeed());
            seeded = true;
        }
        ReserveParticles();
    }

    private void ReserveParticles()
    {
        var capacity = Math.Max(1, MaxParticles);
        if (particles.Length < capacity) Array.Resize(ref particles, capacity);
    }

    internal override void Preload() => AllocateBuffers();

    private void UpdateParticles(float dt)
    {
        var g = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSpace.Local)
        {
            // Local particles live in the object's scaled frame: gravity must be expressed there too.
            var inv = Quaternion.Inverse(emitterRotation);
            var s = Transform.LossyScale;
            g = Vector3.Transform(g, inv) / new Vector3(NonZero(s.X), NonZero(s.Y), NonZero(s.Z));
        }
        var keep = MathF.Max(0f, 1f - Drag * dt);
        looksStale = true;

        var i = 0;
        while (i < count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            i++;
        }
    }

    /// <summary>
    /// Size and colour of every live particle for its age. Only what is drawn needs them, so they are worked out
    /// when the particles are read after a step (<see cref="Particles"/>), once, and never in a run without a window.
    /// </summary>
    private void RefreshLooks()
    {
        looksStale = false;
        var sizeCurve = SizeOverLifetime;
        var colorCurve = ColorOverLifetime;
        var renderScale = SimulationSpace == ParticleSpace.Local ? emitterScale : 1f;
        for (var i = 0; i < count; i++) Refresh(ref particles[i], sizeCurve, colorCurve, renderScale);
    }

    private static void Refresh(ref Particle p, FloatCurve? sizeCurve, ColorGradient? colorCurve, float renderScale)
    {
        var t = p.Age / p.Lifetime;
        p.Size = p.StartSize * renderScale * (sizeCurve?.Evaluate(t) ?? 1f);
        p.Color = colorCurve == null ? p.StartColor : p.StartColor * colorCurve.Evaluate(t);
    }

    private void EmitForStep(float dt, Vector3 previousEmitter, Vector3 emitterVelocity)
    {
        var cycle = MathF.Max(Duration, 0.01f);
        var from = cycleTime;
        var remaining = dt;
        var done = 0f; // seconds of this step already accounted for
        while (remaining > 0f)
        {
            var segment = MathF.Max(0f, MathF.Min(remaining, cycle - from));
            var to = from + segment;

            // Bursts that fall in (from, to]; a fresh cycle includes its time 0.
            for (var b = 0; b < Bursts.Length; b++)
            {
                var bt = Bursts[b].Time;
                if ((bt > from || (cycleStart && bt >= from)) && bt <= to)
                {
                    var f = (done + (bt - from)) / dt;
                    EmitMany(Bursts[b].Count, f, dt, previousEmitter, emitterVelocity);
                }
            }
            cycleStart = false;

            emitDebt += EmissionRate * segment;
            var n = (int)emitDebt;
            emitDebt -= n;
            for (var k = 0; k < n; k++)
            {
                // Spread the births over the segment so a moving emitter leaves an even trail.
                var f = (done + segment * (k + 1) / n) / dt;
                EmitAt(f, dt, previousEmitter, emitterVelocity);
            }

            done += segment;
            remaining -= segment;
            if (to < cycle - 1e-6f)
            {
                cycleTime = to;
                break;
            }
            if (!Looping)
            {
                cycleTime = cycle;
                emitting = false;
                break;
            }
            from = 0f;
            cycleTime = 0f;
            cycleStart = true;
        }
    }

    private void EmitMany(int amount, float fraction, float dt, Vector3 previousEmitter, Vector3 emitterVelocity)
    {
        for (var k = 0; k < amount; k++) EmitAt(fraction, dt, previousEmitter, emitterVelocity);
    }

    private void EmitAt(float fraction, float dt, Vector3 previousEmitter, Vector3 emitterVelocity)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        var saved = emitterPosition;
        emitterPosition = Vector3.Lerp(previousEmitter, saved, fraction);
        EmitOne(fraction, (1f - fraction) * dt, emitterVelocity);
        emitterPosition = saved;
    }

    /// <summary>Births one particle, already aged by <paramref name="age"/> seconds (its share of the step).</summary>
    private void EmitOne(float fraction, float age, Vector3 emitterVelocity)
    {
        if (count >= particles.Length || count >= MaxParticles) return;
        var rng = random;
        SampleShape(rng, out var localPos, out var localDir);
        var speed = StartSpeed.Draw(rng);

        ref var p = ref particles[count++];
        if (SimulationSpace == ParticleSpace.World)
        {
            p.Position = emitterPosition + Vector3.Transform(localPos * emitterScale, emitterRotation);
            p.Velocity = Vector3.Transform(localDir, emitterRotation) * (speed * emitterScale) + emitterVelocity * InheritVelocity;
            p.StartSize = StartSize.Draw(rng) * emitterScale;
        }
        else
        {
            p.Position = localPos;
            p.Velocity = localDir * speed;
            p.StartSize = StartSize.Draw(rng);
        }
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Draw(rng));
        p.Age = MathF.Min(age, p.Lifetime * 0.5f);
        p.Position += p.Velocity * p.Age;
        p.StartColor = StartColorRange?.Evaluate(rng.Value) ?? StartColor;
        p.Rotation = StartRotation.Draw(rng);
        p.AngularVelocity = RotationSpeed.Draw(rng);
        looksStale = true;
    }

    private void SampleShape(RandomSource rng, out Vector3 position, out Vector3 direction)
    {
        switch (Shape.Type)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
                {
                    var dir = RandomDirection(rng);
                    if (Shape.Type == ParticleShapeType.Hemisphere) dir.Y = MathF.Abs(dir.Y);
                    var r = Shape.FromShell ? Shape.Radius : Shape.Radius * MathF.Cbrt(rng.Value);
                    position = dir * r;
                    direction = dir;
                    return;
                }
            case ParticleShapeType.Cone:
                {
                    var a = rng.Range(0f, MathF.Tau);
                    var radial = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    // Uniform over the disc; the direction opens up toward the rim like a real cone.
                    var k = Shape.FromShell ? 1f : MathF.Sqrt(rng.Value);
                    position = radial * (Shape.Radius * k);
                    var tilt = Shape.Angle * Euler.Deg2Rad * (Shape.Radius > 0f ? k : rng.Value);
                    direction = Vector3.UnitY * MathF.Cos(tilt) + radial * MathF.Sin(tilt);
                    return;
                }
            case ParticleShapeType.Box:
                position = new Vector3(rng.Range(-0.5f, 0.5f) * Shape.BoxSize.X, rng.Range(-0.5f, 0.5f) * Shape.BoxSize.Y,
                    rng.Range(-0.5f, 0.5f) * Shape.BoxSize.Z);
                direction = Vector3.UnitY;
                return;
            default:
                position = Vector3.Zero;
                direction = RandomDirection(rng);
                return;
        }
    }

    private static Vector3 RandomDirection(RandomSource rng)
    {
        // Uniform on the sphere: height uniform in [-1, 1], longitude uniform.
        var y = rng.Range(-1f, 1f);
        var a = rng.Range(0f, MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;
}
