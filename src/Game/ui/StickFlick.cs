namespace SquishIsles.Game;

/// <summary>
/// A gamepad stick used like arrow keys: pushed past <see cref="Press"/> to one side it counts once, and it
/// must come back under <see cref="Release"/> before the next push counts.
/// </summary>
public sealed class StickFlick
{
    /// <summary>Stick deflection that counts as a press to one side.</summary>
    public const float Press = 0.6f;

    /// <summary>The stick must come back under this before the next press to a side counts.</summary>
    public const float Release = 0.3f;

    private bool held;

    /// <summary>-1 or +1 in the frame the stick's <paramref name="axis"/> is pushed past <see cref="Press"/> to that side, else 0.</summary>
    public int Read(float axis)
    {
        if (held)
        {
            if (MathF.Abs(axis) < Release) held = false;
            return 0;
        }
        if (MathF.Abs(axis) < Press) return 0;
        held = true;
        return axis < 0 ? -1 : 1;
    }
}
