using System.Collections;

namespace SquishIsles.Game;

/// <summary>
/// A wave of objects along the world y axis: the members move one after another, <see cref="TrapWave.MemberStagger"/>
/// apart, to <see cref="yEnd"/> over <see cref="timeMove"/> × <see cref="SinkTimes"/> seconds, hold, all come
/// back together to <see cref="yStart"/> over <see cref="timeMove"/>, rest, and the wave runs again. Both
/// heights are taken from the first member when the component starts, so every member moves to the same two
/// heights whatever height it had. The height tweens carry no ease of their own (the tween service's default).
/// The wave's routine ends when the object is switched off (a parked trap set).
/// </summary>
public sealed class Obstacle4 : Behaviour, ISelfStartingTrap
{
    /// <summary>How many times longer the way out takes than the way back.</summary>
    public const float SinkTimes = 5f;

    /// <summary>The objects of the wave, in order; the first gives the two heights.</summary>
    public List<SceneObject?> movesOb = new();

    /// <summary>World height of the first member when the component starts.</summary>
    public float yStart;

    /// <summary><see cref="yStart"/> + <see cref="yDistance"/>.</summary>
    public float yEnd;

    /// <summary>How far the wave moves along world y (negative: down).</summary>
    public float yDistance = -1.5f;

    /// <summary>Base time unit in seconds: <see cref="SinkTimes"/> of it to go out, one to come back.</summary>
    public float timeMove = 0.2f;

    /// <summary>Seconds the members stay home after coming back, beyond <see cref="timeMove"/> (the wave's usual rest unless a designer lengthens it).</summary>
    public float restAtHome = TrapWave.RestAtHome;

    /// <summary>
    /// Seconds the members wait at home before the first wave; 0 sends it out at once. A floor that warns before it
    /// sinks wants a wait of at least its warning, or its first wave would leave with none.
    /// </summary>
    public float firstWaveAfter;

    /// <summary>The rest at home between waves, <see cref="timeMove"/> + <see cref="restAtHome"/>, made when the component starts.</summary>
    public WaitSeconds? delay;

    private readonly TrapMarkers markers;
    private readonly WaitSeconds stagger = new(TrapWave.MemberStagger);
    private WaitSeconds? holdAway, firstWait;
    private Routine? wave;

    public Obstacle4() => markers = new TrapMarkers(this);

    protected override void WhenStarted() => SelfStart();

    /// <summary>Takes the two heights from the first member and starts the wave (a wave still running from before is dropped).</summary>
    public void SelfStart()
    {
        StopRoutine(wave);
        delay = new WaitSeconds(timeMove + restAtHome);
        holdAway = new WaitSeconds(timeMove * SinkTimes + TrapWave.HoldAway);
        firstWait = new WaitSeconds(firstWaveAfter);
        if (movesOb.Count == 0 || !movesOb[0].IsAlive())
        {
            markers.Report($"{nameof(movesOb)}[0]");
            return;
        }
        yStart = movesOb[0]!.Transform.Position.Y;
        yEnd = yStart + yDistance;
        wave = StartRoutine(Moves());
    }

    // One pass per turn of the loop: the same as starting a fresh routine for every pass, without the garbage.
    private IEnumerator Moves()
    {
        if (firstWaveAfter > 0f)
        {
            homeAt = Host.Time.Time;
            nextWaveAt = homeAt + firstWaveAfter;
            yield return firstWait;
        }
        while (true)
        {
            nextWaveAt = Host.Time.Time;
            homeAt = double.PositiveInfinity;
            for (var i = 0; i < movesOb.Count; i++)
            {
                if (!Alive(i)) yield break;
                movesOb[i]!.Transform.TweenMoveY(yEnd, timeMove * SinkTimes);
                yield return stagger;
            }
            yield return holdAway;
            for (var i = 0; i < movesOb.Count; i++)
            {
                if (!Alive(i)) yield break;
                movesOb[i]!.Transform.TweenMoveY(yStart, timeMove);
            }
            homeAt = Host.Time.Time + timeMove;
            nextWaveAt = Host.Time.Time + delay!.Seconds;
            yield return delay;
        }
    }

    private double nextWaveAt, homeAt = double.PositiveInfinity;

    /// <summary>
    /// Seconds until member <paramref name="index"/> next leaves home; zero while it is away or on its way back
    /// (and while no wave runs), so a caller reading it as "how long this one still holds" is never too hopeful.
    /// </summary>
    public float SecondsUntilLeaves(int index)
    {
        var now = Host.Time.Time;
        if (wave == null || now < homeAt) return 0f;
        var leaves = nextWaveAt + index * TrapWave.MemberStagger;
        return leaves > now ? (float)(leaves - now) : 0f;
    }

    private bool Alive(int index)
    {
        if (movesOb[index].IsAlive()) return true;
        markers.Report($"{nameof(movesOb)}[{index}]");
        return false;
    }
}
