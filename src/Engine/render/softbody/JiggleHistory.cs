using System.Numerics;

namespace SquishIsles.Engine.Rendering;

/// <summary>What drove a soft body's springs during one frame: replayed into the solver when the body is next drawn.</summary>
internal struct JiggleInput
{
    public float StepSeconds;
    public int Steps;
    public Vector3 Acceleration;
    public Vector3 Velocity;
    public float ScaleAcceleration;
    public JiggleSettings Settings;
}

/// <summary>
/// The frames a soft body has not yet played into its springs, oldest first, at most <see cref="Capacity"/> of
/// them. When it overflows the oldest frame is dropped and the history is marked cut: the springs then start
/// again from rest at the oldest frame kept. Damped springs forget what moved them seconds ago, so a body that
/// comes back into view after a long time off screen looks as if it had been updated all along.
/// </summary>
internal sealed class JiggleHistory
{
    /// <summary>Frames kept: three seconds at 60 frames per second, long after a wobble has died out.</summary>
    public const int Capacity = 180;

    private readonly JiggleInput[] items = new JiggleInput[Capacity];
    private int head, count;

    public int Count => count;

    /// <summary>True when frames were dropped since the last <see cref="Clear"/>.</summary>
    public bool Cut { get; private set; }

    public void Add(in JiggleInput input)
    {
        if (count == Capacity)
        {
            head = (head + 1) % Capacity;
            count--;
            Cut = true;
        }
        items[(head + count) % Capacity] = input;
        count++;
    }

    public ref readonly JiggleInput this[int index] => ref items[(head + index) % Capacity];

    public void Clear()
    {
        head = count = 0;
        Cut = false;
    }
}
