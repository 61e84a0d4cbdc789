using SquishIsles.Engine;

namespace SquishIsles.Game;

/// <summary>A candy that a broken gate drops; any character touching it makes it disappear.</summary>
public sealed class GoldCandy : Behaviour
{
    public int marshMallowLayer;

    protected override void WhenCreated() => marshMallowLayer = (int)LayerIngame.Marshmallow;

    // The character's own rule still hears this touch: a contact reaches both sides even when one of them
    // switches itself off in its hook.
    protected override void ContactBegin(Contact contact)
    {
        if (contact.OtherObject.Layer == marshMallowLayer) SceneObject.SetActive(false);
    }
}
