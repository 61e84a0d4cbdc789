using System.Numerics;
using Observer;

namespace SquishIsles.Game;

/// <summary>
/// Pulls the match camera back as the player grows, in two visible steps (1.5 and 2 times the base
/// offset), moves it in at once when the player loses food, and hands over to the end camera on a win.
/// </summary>
public sealed class CameraController : Behaviour
{
    public VirtualCamera vcam1 = null!;
    public VirtualCamera vcam2 = null!;
    public CameraFollow body = null!;
    /// <summary>The follow offset at scale 1.</summary>
    public Vector3 baseOffset = new(0, 7, -10);
    /// <summary>The scale factor last applied.</summary>
    public float currentDistant;

    protected override void WhenCreated() => body = vcam1.GetComponent<CameraFollow>()!;

    protected override void WhenStarted() => this.RegisterListener(EventID.OnPlayerWin, _ => OnPlayerWin());

    /// <summary>Called with 1 + 0.025 x food, clamped to 1..2, whenever the player's food changes.</summary>
    public void ChangeDistant(float playerScale)
    {
        if (playerScale >= currentDistant)
        {
            var fraction = playerScale % 1f;
            if (fraction != 0f && fraction != 0.5f) return;
        }
        var target = baseOffset * playerScale;
        var follow = body;
        Host.Tweens.Value(follow.followOffset, target, 0.5f, v => follow.followOffset = v, this);
        currentDistant = playerScale;
    }

    public void OnPlayerWin()
    {
        vcam1.SceneObject.SetActive(false);
        vcam2.SceneObject.SetActive(true);
    }
}
