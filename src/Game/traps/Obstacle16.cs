namespace SquishIsles.Game;

/// <summary>
/// Wakes its shakers at random: every <see cref="timeDelay"/> seconds it picks 1 to <see cref="maxObj"/> − 1
/// shakers not yet picked, writes each picked index to the debug log and starts that shaker once through
/// <see cref="TrapBase.StartAttack"/>. A picked shaker leaves the list, so each is picked at most once; the
/// first pick that finds the list empty ends the group for good, as does a picked shaker that is missing. The picks draw from the game's random.
/// </summary>
public sealed class Obstacle16 : Behaviour, ISelfStartingTrap
{
    /// <summary>Shakers not yet picked; a picked shaker is removed.</summary>
    public List<TrapBase?> shakerotations = new();

    /// <summary>Exclusive upper bound of the number of shakers picked per activation.</summary>
    public int maxObj = 4;

    /// <summary>Seconds between activations.</summary>
    public float timeDelay = 2f;

    private readonly List<TrapBase?> built = new();
    private readonly TrapMarkers markers;
    private readonly Action activeObject;

    public Obstacle16()
    {
        markers = new TrapMarkers(this);
        activeObject = ActiveObject;
    }

    /// <summary>True once every shaker has been picked and the group has stopped.</summary>
    public bool HasStopped { get; private set; }

    protected override void WhenCreated() => built.AddRange(shakerotations);

    protected override void WhenStarted() => ActiveObject();

    /// <summary>Puts every shaker back in the list and starts picking again.</summary>
    public void SelfStart()
    {
        shakerotations.Clear();
        shakerotations.AddRange(built);
        HasStopped = false;
        ActiveObject();
    }

    /// <summary>One activation; the next follows after <see cref="timeDelay"/> seconds unless the group stopped.</summary>
    private void ActiveObject()
    {
        if (!RandomShakeRotation()) return;
        Host.Tweens.DelayedCall(timeDelay, activeObject, this);
    }

    /// <summary>Picks and starts 1 to <see cref="maxObj"/> − 1 shakers; false when the list ran out (the group stops).</summary>
    private bool RandomShakeRotation()
    {
        var random = Host.Random;
        var n = random.Range(1, maxObj);
        for (var k = 0; k < n; k++)
        {
            if (shakerotations.Count == 0)
            {
                HasStopped = true;
                return false;
            }
            var index = random.Range(0, shakerotations.Count);
            Host.Log.Info(index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var shaker = shakerotations[index];
            shakerotations.RemoveAt(index);
            if (!shaker.IsAlive())
            {
                markers.Report("shaker it picked");
                HasStopped = true;
                return false;
            }
            shaker.StartAttack();
        }
        return true;
    }
}
