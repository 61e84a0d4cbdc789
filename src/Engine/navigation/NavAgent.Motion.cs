using System.Numerics;

namespace SquishIsles.Engine.Navigation;

// One fixed step of an agent: find where it stands, steer along the path, move the transform or the body.
public sealed partial class NavAgent
{
    /// <summary>One fixed step of <paramref name="dt"/> seconds; called by the navigation service.</summary>
    internal void Step(float dt)
    {
        if (!EnsurePlaced()) return;
        var grid = surface!.Grid;
        var feet = Feet();

        // Find where the object stands now: it may have been pushed, or moved by a tween.
        var s = grid.Track(span, lastFeet, feet.X, feet.Z);
        if (s < 0 || MathF.Abs(grid.HeightAt(s, feet.X, feet.Z) - feet.Y) > snapDistance)
            s = grid.FindNearest(feet, snapDistance, -1, out _);
        if (s < 0)
        {
            LoseSurface();
            return;
        }
        var spanChanged = s != span;
        span = s;
        lastFeet = feet;

        var body = DrivingBody();
        if (path.Count > 0) Steer(grid, feet, dt, spanChanged, body != null);
        else Brake(dt);

        if (body != null) DriveBody(body, grid, feet, dt);
        else if (path.Count > 0) MoveAlongPath(grid, feet, dt);
        else Coast(grid, feet, dt);
    }

    /// <summary>The body to move through: an active, enabled, non-kinematic one on this object, else null.</summary>
    private PhysicsBody? DrivingBody()
    {
        var body = GetComponent<PhysicsBody>();
        return body != null && !body.IsKinematic && body.IsActiveAndEnabled ? body : null;
    }

    // Sets the desired velocity and the speed for this step.
    private void Steer(NavGrid grid, Vector3 feet, float dt, bool spanChanged, bool byBody)
    {
        var last = path.Count - 1;
        // A moved transform lands on corners exactly; a body only comes near them, or past them.
        var reach = byBody ? MathF.Max(0.1f, 1.5f * currentSpeed * dt) : 1e-3f;
        while (corner < last && (Horizontal(path[corner] - feet).Length() <= reach || (byBody && Passed(feet, corner))))
            corner++;

        // Pushed off the line to the next corner: plan again (not more than a few times a second).
        if (spanChanged && hasDestination && grid.Trace(span, feet, path[corner]) < 0
            && Host.Time.Time - lastRepathTime > 0.25f)
        {
            Plan();
            if (path.Count == 0)
            {
                Brake(dt);
                return;
            }
        }

        var remaining = RemainingDistance;
        var toCorner = Horizontal(path[corner] - feet);
        var toCornerLength = toCorner.Length();
        if (remaining <= stoppingDistance + 1e-4f || toCornerLength < 1e-5f)
        {
            desiredVelocity = Vector3.Zero;
        }
        else
        {
            var wanted = MathF.Max(0f, speed);
            if (autoBraking) wanted = MathF.Min(wanted, MathF.Sqrt(2f * MathF.Max(acceleration, 0.01f) * (remaining - stoppingDistance)));
            moveDirection = toCorner / toCornerLength;
            desiredVelocity = moveDirection * wanted;
        }
        currentSpeed = MoveToward(currentSpeed, desiredVelocity.Length(), MathF.Max(acceleration, 0f) * dt);
    }

    // True when the walker is beyond corner k, seen along the leg that ends there.
    private bool Passed(Vector3 feet, int k)
    {
        var leg = Horizontal(path[k] - path[k - 1]);
        return Vector3.Dot(leg, Horizontal(feet - path[k])) > 0f;
    }

    private void Brake(float dt)
    {
        desiredVelocity = Vector3.Zero;
        currentSpeed = MoveToward(currentSpeed, 0f, MathF.Max(acceleration, 0f) * dt);
    }

    // Without a path the agent slows to a stop, never past the surface's edge.
    private void Coast(NavGrid grid, Vector3 feet, float dt)
    {
        var target = feet + moveDirection * (currentSpeed * dt);
        var s = currentSpeed > 0f ? grid.Track(span, feet, target.X, target.Z) : span;
        if (s < 0)
        {
            currentSpeed = 0f;
            target = feet;
            s = span;
        }
        Place(grid, s, feet, target, dt);
    }

    // The transform follows the corners exactly and never passes the path's end.
    private void MoveAlongPath(NavGrid grid, Vector3 feet, float dt)
    {
        var last = path.Count - 1;
        var budget = currentSpeed * dt;
        var p = Horizontal(feet);
        while (budget > 1e-6f)
        {
            var c = Horizontal(path[corner]);
            var d = Vector3.Distance(p, c);
            if (d <= budget)
            {
                budget -= d;
                p = c;
                if (corner >= last) break;
                corner++;
            }
            else
            {
                p += (c - p) * (budget / d);
                budget = 0f;
            }
        }
        var target = new Vector3(p.X, feet.Y, p.Z);
        var moved = grid.Track(span, feet, target.X, target.Z);
        if (moved < 0)
        {
            // Only rounding at a cell corner can get here; stay put rather than step off.
            target = feet;
            moved = span;
        }
        Place(grid, moved, feet, target, dt);

        // Turned a corner within the step: what it wants now points down the next leg.
        var wantedSpeed = desiredVelocity.Length();
        var leg = Horizontal(path[corner] - lastFeet);
        if (wantedSpeed > 0f && leg.LengthSquared() > 1e-10f)
        {
            moveDirection = Vector3.Normalize(leg);
            desiredVelocity = moveDirection * wantedSpeed;
        }
    }

    // Writes the step's result to the transform, turned toward the motion.
    private void Place(NavGrid grid, int s, Vector3 feet, Vector3 target, float dt)
    {
        var y = grid.HeightAt(s, target.X, target.Z);
        var next = new Vector3(target.X, y, target.Z);
        velocity = Horizontal(next - feet) / dt;
        span = s;
        lastFeet = next;
        Turn(velocity, dt);
        Transform.Position = next + new Vector3(0, baseOffset, 0);
    }

    // The body gets the horizontal velocity; physics moves it, so it still collides. Without gravity the
    // agent also holds it at the surface height; with gravity the ground collider does.
    private void DriveBody(PhysicsBody body, NavGrid grid, Vector3 feet, float dt)
    {
        var horizontal = moveDirection * currentSpeed;
        if (path.Count > 0 && corner == path.Count - 1)
        {
            // Do not overshoot the end within one step.
            var toEnd = Horizontal(path[corner] - feet).Length();
            if (currentSpeed * dt > toEnd)
            {
                currentSpeed = toEnd / dt;
                horizontal = moveDirection * currentSpeed;
            }
        }
        else if (path.Count == 0 && currentSpeed > 0f)
        {
            var ahead = feet + horizontal * dt;
            if (grid.Track(span, feet, ahead.X, ahead.Z) < 0)
            {
                currentSpeed = 0f;
                horizontal = Vector3.Zero;
            }
        }
        if (yieldMask != 0) horizontal = YieldTo(body, horizontal);
        var vy = body.Velocity.Y;
        if (!body.UseGravity) vy = (grid.HeightAt(span, feet.X, feet.Z) - feet.Y) / dt;
        body.Velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        velocity = horizontal;
        Turn(horizontal, dt);
    }

    // Gap (metres) beyond the own shape within which another body counts as touched.
    private const float YieldReach = 0.05f;

    // Drops the part of the walk that pushes into a touched body on the yield mask (each one in turn). Met
    // head-on, with nothing left to slide along, it steps to its right at half pace to get round.
    private Vector3 YieldTo(PhysicsBody body, Vector3 horizontal)
    {
        if (horizontal.LengthSquared() < 1e-8f || GetComponent<Collider>() is not { IsInWorld: true } own) return horizontal;
        var bounds = own.Bounds;
        var centre = bounds.Center;
        var reach = MathF.Max(bounds.Size.X, bounds.Size.Z) * 0.5f + YieldReach;
        yieldBuffer ??= new Collider[8];
        var n = Host.Physics.OverlapSphereNonAlloc(centre, reach, yieldBuffer, yieldMask, QueryTriggers.Exclude);
        for (var i = 0; i < n; i++)
        {
            var other = yieldBuffer[i].AttachedBody;
            yieldBuffer[i] = null!;
            if (other == null || other == body || other.IsKinematic) continue;
            var toOther = Horizontal(other.Transform.Position - Transform.Position);
            var length = toOther.Length();
            if (length < 1e-5f) continue;
            toOther /= length;
            var into = Vector3.Dot(horizontal, toOther);
            if (into <= 0f) continue;
            var speedBefore = horizontal.Length();
            horizontal -= toOther * into;
            if (horizontal.Length() < 0.2f * speedBefore) horizontal = new Vector3(toOther.Z, 0f, -toOther.X) * (0.5f * speedBefore);
        }
        return horizontal;
    }

    private void Turn(Vector3 motion, float dt)
    {
        if (!updateRotation || motion.LengthSquared() < 1e-4f) return;
        var forward = Transform.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f) return;
        var current = MathF.Atan2(forward.X, forward.Z) * Euler.Rad2Deg;
        var wanted = MathF.Atan2(motion.X, motion.Z) * Euler.Rad2Deg;
        var delta = Euler.DeltaAngle(current, wanted);
        var maxTurn = MathF.Max(0f, angularSpeed) * dt;
        delta = Math.Clamp(delta, -maxTurn, maxTurn);
        if (MathF.Abs(delta) < 1e-4f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, delta * Euler.Deg2Rad) * Transform.Rotation;
    }
}
