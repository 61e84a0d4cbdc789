namespace SquishIsles.Game;

/// <summary>Keeps this object on the player's position every frame.</summary>
public sealed class FollowPlayer : Behaviour
{
    public SceneObject? player;

    protected override void FrameTick()
    {
        if (player != null) Transform.Position = player.Transform.Position;
    }
}
