using System.Numerics;

namespace SquishIsles.Engine.Navigation;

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
    private double lastRepathTime = double.NegativeInfinity;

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

    /// <summary>The horizontal velocity (metres per second) the agent moved its object with in its last step, or gave its body.</summary>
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
    /// Returns false, and changes nothing, when the agent is not active, enabled and on a surface; returns
    /// false and drops the old path for a target that is not a finite point. Any phase; the agent moves at
    /// its next fixed step.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !EnsurePlaced()) return false;
        requested = target;
        hasDestination = true;
        if (Plan()) return true;
        ResetPath();
        return false;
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

    internal bool StandsOn(NavSurface s) => surface == s;

    /// <summary>Finds the agent's place again (its surface changed); a destination it had is planned afresh.</summary>
    internal void PlaceAgain()
    {
        if (IsActiveAndEnabled) TryPlace();
    }

    private bool TryPlace()
    {
        Unbind();
        var feet = Feet();
        var found = Host.Navigation.FindSurface(feet, snapDistance, out var s, out var point);
        if (found == null) return false;
        Bind(found, s, point);
        // A body is brought to the surface height by its velocity in the next step instead (no teleport into a neighbour).
        if (DrivingBody() == null) SnapTo(point);
        else lastFeet = feet;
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
