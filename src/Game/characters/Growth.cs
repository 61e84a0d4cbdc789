namespace SquishIsles.Game;

/// <summary>
/// How a character grows with the food it carries: its size, the pace of its walk at that size, and, for
/// the player, how far the match camera stands back. The camera rig pulls back only in whole steps of
/// <see cref="PiecesPerCameraStep"/> pieces, so its steps follow from the numbers here.
/// </summary>
public static class Growth
{
    /// <summary>Size gained per piece carried; size 1 with no food.</summary>
    public const float SizePerPiece = 0.05f;

    /// <summary>The largest size (reached at 40 pieces).</summary>
    public const float MaxSize = 3f;

    /// <summary>Seconds the character takes to grow or shrink to a new size.</summary>
    public const float TweenSeconds = 0.5f;

    /// <summary>Camera distance factor gained per piece; factor 1 (the base offset) with no food.</summary>
    public const float CameraPerPiece = 0.025f;

    /// <summary>The largest camera distance factor (reached at 40 pieces).</summary>
    public const float MaxCameraFactor = 2f;

    /// <summary>On the way up the camera moves out once per this many pieces (at 20 and 40).</summary>
    public const int PiecesPerCameraStep = 20;

    /// <summary>The camera distance factor one step adds (0.5).</summary>
    public const float CameraStep = PiecesPerCameraStep * CameraPerPiece;

    /// <summary>The walk animation's pace factor at <see cref="MaxSize"/>; it is 1 at size 1.</summary>
    public const float PaceAtMaxSize = 0.7f;

    /// <summary>The size for <paramref name="food"/> pieces, 1 to <see cref="MaxSize"/> (no food or less: 1).</summary>
    public static float Size(int food) => Math.Clamp(food * SizePerPiece + 1f, 1f, MaxSize);

    /// <summary>Tweens <paramref name="character"/> to the size for <paramref name="food"/> pieces and returns that size.</summary>
    public static float Grow(Transform character, int food)
    {
        var size = Size(food);
        character.TweenScale(size, TweenSeconds);
        return size;
    }

    /// <summary>The camera distance factor for <paramref name="food"/> pieces, 1 to <see cref="MaxCameraFactor"/>.</summary>
    public static float CameraFactor(int food) => Math.Clamp(food * CameraPerPiece + 1f, 1f, MaxCameraFactor);

    /// <summary>Whether a camera factor stands a whole number of steps past 1, where the camera may move out.</summary>
    public static bool IsCameraStep(float factor) => (factor - 1f) % CameraStep == 0f;

    /// <summary>
    /// The walk animation's pace factor at <paramref name="size"/>: 1 at size 1 falling to
    /// <see cref="PaceAtMaxSize"/> at <see cref="MaxSize"/>, so a grown character walks with slower steps.
    /// </summary>
    public static float PaceFactor(float size) =>
        ((size - 1f) * (-1f / (MaxSize - 1f)) + 1f) * (1f - PaceAtMaxSize) + PaceAtMaxSize;
}
