using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// Visits the markers <see cref="points"/> one by one in straight moves whose durations follow the
/// distances (<see cref="speed"/> seconds per unit). Its frame tick starts each move; the move's completion
/// hands over through <see cref="isMoving"/> alone. With <see cref="loop"/> it goes on with the first point
/// after the last; without, it stays at the last point for good.
/// </summary>
public sealed class MoveFollowPoint : Behaviour, ISelfStartingTrap
{
    public List<SceneObject?> points = new();

    /// <summary>Seconds per unit of distance.</summary>
    public float speed = 0.5f;

    public bool loop = true;
    public bool isStart = true;
    public Ease ease = Ease.Linear;

    /// <summary>A move is running, or the component is held; false lets the next frame start the move to <see cref="indexPoint"/>.</summary>
    public bool isMoving = true;

    /// <summary>Index of the next point.</summary>
    public int indexPoint;

    /// <summary>Duration of the current move.</summary>
    public float duration;

    private readonly TrapMarkers markers;
    private readonly Action arrived;

    public MoveFollowPoint()
    {
        markers = new TrapMarkers(this);
        arrived = Arrived;
    }

    protected override void WhenStarted() => SelfStart();

    /// <summary>Back to the first point; held unless <see cref="isStart"/>.</summary>
    public void SelfStart()
    {
        indexPoint = 0;
        isMoving = !isStart;
    }

    /// <summary>Releases a held component: the next frame starts the move to <see cref="indexPoint"/>.</summary>
    public void Move() => isMoving = false;

    protected override void FrameTick()
    {
        if (isMoving || indexPoint >= points.Count) return;
        isMoving = true;
        // A missing point holds the component where it is (reported once).
        if (!markers.TryRead(points[indexPoint], nameof(points), indexPoint, out var to)) return;
        duration = speed * Vector3.Distance(Transform.Position, to);
        Transform.TweenMove(to, duration).Eased(ease).OnComplete(arrived);
    }

    private void Arrived()
    {
        isMoving = false;
        indexPoint += 1;
        if (loop && indexPoint >= points.Count) indexPoint = 0;
    }
}
