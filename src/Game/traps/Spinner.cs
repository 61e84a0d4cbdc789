using System.Numerics;

namespace SquishIsles.Game;

/// <summary>Turns its object about its local up axis and bobs it gently: coins, pads and banners that should catch the eye.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Turn rate in degrees per second.</summary>
    public float degreesPerSecond = 120f;

    /// <summary>Height of the bob in metres (0: no bob).</summary>
    public float bobHeight;

    /// <summary>Bobs per second.</summary>
    public float bobRate = 1f;

    private float baseY;
    private bool hasBase;
    private double startedAt;
    private Quaternion builtTurn;
    private bool parked;

    protected override void WhenCreated() => builtTurn = Transform.LocalRotation;

    protected override void WhenStarted()
    {
        baseY = Transform.LocalPosition.Y;
        hasBase = true;
        startedAt = Host.Time.Time;
    }

    protected override void WhenDisabled() => parked = hasBase;

    // Handed out again by the pool (a coin, a trap set on a new island): it starts over as a new one would,
    // from the turn it was built with and the bottom of its bob, instead of where it stopped.
    protected override void WhenEnabled()
    {
        if (!parked) return;
        parked = false;
        Transform.LocalRotation = builtTurn;
        Transform.LocalPosition = Transform.LocalPosition with { Y = baseY };
        startedAt = Host.Time.Time;
    }

    protected override void FrameTick()
    {
        var dt = Host.Time.DeltaTime;
        if (degreesPerSecond != 0f)
            Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * dt * MathF.PI / 180f));
        if (bobHeight != 0f && hasBase)
        {
            var p = Transform.LocalPosition;
            // The phase counts from the spinner's own start, so the bob is the same however long the game has run.
            var cycles = (Host.Time.Time - startedAt) * bobRate;
            Transform.LocalPosition = p with { Y = baseY + bobHeight * MathF.Sin((float)(cycles - Math.Floor(cycles)) * MathF.Tau) };
        }
    }
}
