using SquishIsles.Engine;

namespace SquishIsles.Game;

/// <summary>A candy that a broken gate drops; any character touching it makes it disappear.</summary>
public sealed class GoldCandy : Behaviour
{
    public int marshMallowLayer;

    protected override void WhenCreated() => marshMallowLayer = (int)LayerIngame.Marshmallow;

    protected override void ContactBegin(Contact contact)
    {
        if (contact.OtherObject.Layer == marshMallowLayer) SceneObject.SetActive(false);
    }
}
