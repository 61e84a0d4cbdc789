using System.Numerics;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// Pulls the match camera back as the player grows, in the visible steps of <see cref="Growth"/> (1.5 and 2
/// times the base offset), moves it in at once when the player loses food, and hands over to the end camera on a win.
/// </summary>
public sealed class CameraController : Behaviour
{
    public VirtualCamera vcam1 = null!;
    public VirtualCamera vcam2 = null!;
    public CameraFollow body = null!;
    /// <summary>Seconds the offset takes to reach a new distance.</summary>
    public const float MoveSeconds = 0.5f;

    /// <summary>The follow offset at scale 1.</summary>
    public Vector3 baseOffset = new(0, 7, -10);
    /// <summary>The scale factor last applied.</summary>
    public float currentDistant;

    private readonly Action<Vector3> setFollowOffset;

    public CameraController() => setFollowOffset = v => body.followOffset = v;

    protected override void WhenCreated() => body = vcam1.GetComponent<CameraFollow>()!;

    protected override void WhenStarted() => this.RegisterListener(EventID.OnPlayerWin, _ => OnPlayerWin());

    /// <summary>
    /// Called with the player's <see cref="Growth.CameraFactor"/> whenever its food changes. Moving out waits
    /// for a whole <see cref="Growth.CameraStep"/>; moving in happens at once, to the exact factor.
    /// </summary>
    public void ChangeDistant(float playerScale)
    {
        if (playerScale >= currentDistant && !Growth.IsCameraStep(playerScale)) return;
        var target = baseOffset * playerScale;
        Host.Tweens.Value(body.followOffset, target, MoveSeconds, setFollowOffset, this);
        currentDistant = playerScale;
    }

    public void OnPlayerWin()
    {
        vcam1.SceneObject.SetActive(false);
        vcam2.SceneObject.SetActive(true);
    }
}
