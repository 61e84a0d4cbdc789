using System.Numerics;

namespace SquishIsles.Engine;

/// <summary>
/// Walks its object along paths on a <see cref="NavSurface"/>. While active and enabled it advances once
/// per fixed step (after PhysicsTick, before the physics step): it steers toward the next corner of its
/// path, keeps the object at the surface height plus <see cref="baseOffset"/> and turns it toward its
/// motion. An object with an enabled, non-kinematic physics body is moved through the body's horizontal
/// velocity, so it still collides; otherwise the transform is moved. A disabled agent does nothing and
/// forgets its path; enabling it again places it on the surface when it is within
/// <see cref="snapDistance"/>. An agent off every surface keeps looking for one each step.
/// </summary>
public sealed partial class NavAgent : Behaviour
{
    /// <summary>Top speed in metres per second (default 3.5).</summary>
    public float speed = 3.5f;

    /// <summary>Speed gained or lost per second, in metres per second squared (default 8).</summary>
    public float acceleration = 8f;

    /// <summary>Turning rate toward the direction of motion, in degrees per second (default 120).</summary>
    public float angularSpeed = 120f;

    /// <summary>The agent stops once the end of its path is this close, in metres (default 0).</summary>
    public float stoppingDistance;

    /// <summary>Slow down before the end of the path so as to stop there (default true).</summary>
    public bool autoBraking = true;

    /// <summary>Turn the object toward its motion (default true).</summary>
    public bool updateRotation = true;

    /// <summary>The walker's radius in metres (default 0.5). The surface keeps its own radius from edges; this one is informative.</summary>
    public float radius = 0.5f;

    /// <summary>The walker's height in metres (default 2); informative.</summary>
    public float height = 2f;

    /// <summary>Height of the object's origin above the surface, in metres (default 0).</summary>
    public float baseOffset;

    /// <summary>How far (metres) the object may be from the surface to be placed on it (default 1).</summary>
    public float snapDistance = 1f;

    private readonly NavPath path = new();
    private NavSurface? surface;
    private int surfaceVersion;
    private int span = -1;
    private Vector3 lastFeet;
    private int corner;
    private bool hasDestination;
    private Vector3 requested;
    private float currentSpeed;
    private Vector3 moveDirection;
    private Vector3 velocity;
    private Vector3 desiredVelocity;
    private float lastRepathTime = float.NegativeInfinity;

    internal int ListIndex = -1;

    /// <summary>True while the agent is active, enabled and placed on a surface.</summary>
    public bool IsOnNavMesh => surface != null && span >= 0 && IsActiveAndEnabled;

    /// <summary>True from a successful <see cref="SetDestination"/> until <see cref="ResetPath"/>, disabling, or losing the surface (also after arriving).</summary>
    public bool HasPath => path.Count > 0;

    /// <summary>True when the current path ends short of the requested destination (it was out of reach).</summary>
    public bool IsPathPartial => path.Count > 0 && path.IsPartial;

    /// <summary>The end of the current path (the requested point, or the reachable point nearest to it); the object's position without a path.</summary>
    public Vector3 Destination => path.Count > 0 ? path.End : Transform.Position;

    /// <summary>The current path's corners in world space; empty without a path. Do not keep it across steps.</summary>
    public NavPath Path => path;

    /// <summary>The surface the agent stands on, or null.</summary>
    public NavSurface? Surface => IsOnNavMesh ? surface : null;

    /// <summary>The velocity the agent wants this step (horizontal, metres per second): along the path at up to <see cref="speed"/>, zero when stopped or without a path.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>The horizontal velocity the agent moved with in its last step, metres per second.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Distance in metres along the path from the agent to its end; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (path.Count == 0) return 0f;
            var feet = Feet();
            var c = Math.Min(corner, path.Count - 1);
            var sum = Horizontal(path[c] - feet).Length();
            for (var k = c + 1; k < path.Count; k++) sum += Vector3.Distance(path[k - 1], path[k]);
            return sum;
        }
    }

    /// <summary>
    /// Plans a path to the reachable point nearest to <paramref name="target"/> and starts following it.
    /// Returns false, and changes nothing, when the agent is not active, enabled and on a surface. Any phase;
    /// the agent moves at its next fixed step.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !EnsurePlaced()) return false;
        requested = target;
        hasDestination = true;
        return Plan();
    }

    /// <summary>Forgets the path and the destination; the agent slows to a stop. Harmless without a path.</summary>
    public void ResetPath()
    {
        path.Clear();
        hasDestination = false;
        desiredVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Moves the object onto the surface point nearest to <paramref name="position"/> (within
    /// <see cref="snapDistance"/>) and forgets the path. False when no surface is that close.
    /// </summary>
    public bool Warp(Vector3 position)
    {
        var feet = position - new Vector3(0, baseOffset, 0);
        var found = Host.Navigation.FindSurface(feet, snapDistance, out var s, out var point);
        if (found == null) return false;
        ResetPath();
        Bind(found, s, point);
        Transform.Position = point + new Vector3(0, baseOffset, 0);
        StopMoving();
        return true;
    }

    protected override void WhenEnabled()
    {
        Host.Navigation.AddAgent(this);
        TryPlace();
    }

    protected override void WhenDisabled()
    {
        Host.Navigation.RemoveAgent(this);
        Unbind();
        ResetPath();
        StopMoving();
    }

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

        if (path.Count > 0) FollowPath(grid, feet, dt, spanChanged);
        else Coast(grid, feet, dt);
    }

    private void FollowPath(NavGrid grid, Vector3 feet, float dt, bool spanChanged)
    {
        var last = path.Count - 1;
        // A moved transform lands on corners exactly; only skip corners already reached.
        const float reach = 1e-3f;
        while (corner < last && Horizontal(path[corner] - feet).Length() <= reach) corner++;

        // Pushed off the line to the next corner: plan again (not more than a few times a second).
        if (spanChanged && hasDestination && grid.Trace(span, feet, path[corner]) < 0
            && Host.Time.Time - lastRepathTime > 0.25f && Plan())
        {
            last = path.Count - 1;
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

        // Along the path the agent may not pass its end.
        MoveAlongPath(grid, feet, dt, last);
    }

    private void Coast(NavGrid grid, Vector3 feet, float dt)
    {
        desiredVelocity = Vector3.Zero;
        currentSpeed = MoveToward(currentSpeed, 0f, MathF.Max(acceleration, 0f) * dt);
        var target = feet + moveDirection * (currentSpeed * dt);
        var s = currentSpeed > 0f ? grid.Track(span, feet, target.X, target.Z) : span;
        if (s < 0)
        {
            // Coasting would leave the surface: stop at its edge.
            currentSpeed = 0f;
            target = feet;
            s = span;
        }
        Place(grid, s, feet, target, dt);
    }

    private void MoveAlongPath(NavGrid grid, Vector3 feet, float dt, int last)
    {
        var budget = currentSpeed * dt;
        var p = Horizontal(feet);
        var s = span;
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
        var moved = grid.Track(s, feet, target.X, target.Z);
        if (moved < 0)
        {
            // Only rounding at a cell corner can get here; stay put rather than step off.
            target = feet;
            moved = s;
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

    // Writes the step's result to the object: the transform, turned toward the motion.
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

    private bool Plan()
    {
        lastRepathTime = Host.Time.Time;
        corner = 1;
        if (surface!.Grid.FindPath(span, Feet(), requested, path)) return true;
        path.Clear();
        return false;
    }

    // True when placed on a live surface; otherwise looks for one nearby.
    private bool EnsurePlaced()
    {
        if (surface != null && span >= 0 && surfaceVersion == surface.Grid.Version && surface.IsActiveAndEnabled) return true;
        return TryPlace();
    }

    private bool TryPlace()
    {
        Unbind();
        var feet = Feet();
        var found = Host.Navigation.FindSurface(feet, snapDistance, out var s, out var point);
        if (found == null) return false;
        Bind(found, s, point);
        SnapTo(point);
        if (hasDestination) Plan();
        return true;
    }

    private void Bind(NavSurface found, int s, Vector3 point)
    {
        surface = found;
        surfaceVersion = found.Grid.Version;
        span = s;
        lastFeet = point;
    }

    private void Unbind()
    {
        surface = null;
        span = -1;
        path.Clear();
    }

    // Lost the ground (fell off, or carried away): stop steering but remember where it wanted to go.
    private void LoseSurface()
    {
        Unbind();
        desiredVelocity = Vector3.Zero;
        velocity = Vector3.Zero;
        currentSpeed = 0f;
    }

    private void StopMoving()
    {
        currentSpeed = 0f;
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
    }

    private void SnapTo(Vector3 point) => Transform.Position = point + new Vector3(0, baseOffset, 0);

    private Vector3 Feet() => Transform.Position - new Vector3(0, baseOffset, 0);

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0f, v.Z);

    private static float MoveToward(float from, float to, float maxDelta) =>
        from < to ? MathF.Min(from + maxDelta, to) : MathF.Max(from - maxDelta, to);
}
