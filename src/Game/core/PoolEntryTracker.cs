namespace GameCommon;

/// <summary>
/// Added by the pool to every object it instantiates for a pooled template. When the object is
/// destroyed (typically with its scene, while handed out) its entry leaves the pool's records, so the
/// counts stay true and the records do not grow match after match.
/// </summary>
internal sealed class PoolEntryTracker : Behaviour
{
    protected override void WhenDestroyed() => PoolManager.instance?.Forget(SceneObject);
}
