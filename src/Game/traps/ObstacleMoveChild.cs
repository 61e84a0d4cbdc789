using System.Collections;
using System.Numerics;

namespace SquishIsles.Game;

/// <summary>
/// A wave of objects that slide by <see cref="vtDistacne"/> in world space: one after another,
/// <see cref="TrapWave.MemberStagger"/> apart, each moves out over <see cref="timeMove"/>; the wave holds; one
/// after another they come back over <see cref="timeMoveBack"/>; the wave rests and runs again. Each member's
/// home and far point are fixed when the component starts. The routine ends when the object is switched off.
/// </summary>
public sealed class ObstacleMoveChild : Behaviour, ISelfStartingTrap
{
    /// <summary>The objects of the wave, in order.</summary>
    public List<SceneObject?> movesOb = new();

    /// <summary>World position of each member when the component starts.</summary>
    public List<Vector3> vtStart = new();

    /// <summary>Each <see cref="vtStart"/> entry + <see cref="vtDistacne"/>.</summary>
    public List<Vector3> vtEnd = new();

    /// <summary>World offset of the far position, the same for every member.</summary>
    public Vector3 vtDistacne;

    /// <summary>Duration of each member's move out, seconds.</summary>
    public float timeMove = 0.2f;

    /// <summary>Duration of each member's move back, seconds.</summary>
    public float timeMoveBack = 0.2f;

    public Ease ease = Ease.Linear;

    /// <summary>The rest at home between waves, <see cref="timeMove"/> + <see cref="TrapWave.RestAtHome"/>, made when the component starts.</summary>
    public WaitSeconds? delay;

    private readonly TrapMarkers markers;
    private readonly WaitSeconds stagger = new(TrapWave.MemberStagger);
    private WaitSeconds? holdAway;
    private Routine? wave;

    public ObstacleMoveChild() => markers = new TrapMarkers(this);

    protected override void WhenStarted() => SelfStart();

    /// <summary>Records every member's home and far point and starts the wave (a wave still running from before is dropped).</summary>
    public void SelfStart()
    {
        StopRoutine(wave);
        delay = new WaitSeconds(timeMove + TrapWave.RestAtHome);
        holdAway = new WaitSeconds(timeMove + TrapWave.HoldAway);
        vtStart.Clear();
        vtEnd.Clear();
        for (var i = 0; i < movesOb.Count; i++)
        {
            if (!Alive(i)) return;
            var at = movesOb[i]!.Transform.Position;
            vtStart.Add(at);
            vtEnd.Add(at + vtDistacne);
        }
        wave = StartRoutine(Moves());
    }

    /// <summary>A move tween of <paramref name="objMove"/>'s world position to <paramref name="vtPos"/> over <paramref name="timeDelay"/> seconds, eased by <see cref="ease"/>.</summary>
    private void Move(SceneObject objMove, Vector3 vtPos, float timeDelay) => objMove.Transform.TweenMove(vtPos, timeDelay).Eased(ease);

    // One pass per turn of the loop: the same as starting a fresh routine for every pass, without the garbage.
    private IEnumerator Moves()
    {
        while (true)
        {
            for (var i = 0; i < movesOb.Count; i++)
            {
                if (!Alive(i)) yield break;
                Move(movesOb[i]!, vtEnd[i], timeMove);
                yield return stagger;
            }
            yield return holdAway;
            for (var j = 0; j < movesOb.Count; j++)
            {
                if (!Alive(j)) yield break;
                Move(movesOb[j]!, vtStart[j], timeMoveBack);
                yield return stagger;
            }
            yield return delay;
        }
    }

    private bool Alive(int index)
    {
        if (movesOb[index].IsAlive()) return true;
        markers.Report($"{nameof(movesOb)}[{index}]");
        return false;
    }
}
