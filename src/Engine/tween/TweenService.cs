namespace SquishIsles.Engine;

/// <summary>Tweens and delayed calls, advanced at step 5 of the frame.</summary>
public sealed partial class TweenService
{
    private readonly GameHost host;

    internal TweenService(GameHost host) => this.host = host;

    /// <summary>Advances tweens by scaled time and delayed calls by unscaled time.</summary>
    internal void Advance(float scaledDelta, float unscaledDelta)
    {
    }

    /// <summary>Drops every tween and delayed call that belongs to a component of <paramref name="obj"/>.</summary>
    internal void OnObjectDestroyed(SceneObject obj)
    {
    }
}
