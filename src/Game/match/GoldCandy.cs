using SquishIsles.Engine;

namespace SquishIsles.Game;

/// <summary>A candy that a broken gate drops; any character touching it makes it disappear.</summary>
public sealed class GoldCandy : Behaviour
{
    public int marshMallowLayer;

    // Set by a character's touch; the candy leaves at the next step or frame.
    private bool touched;

    protected override void WhenCreated() => marshMallowLayer = (int)LayerIngame.Marshmallow;

    protected override void WhenEnabled() => touched = false;

    // The character's own rule (coin, pick-up effect, recycle) must see the same touch, and a collider
    // switched off inside a contact hook takes the other side's delivery with it. So the candy does not
    // switch off here but once the step's contacts have all been delivered.
    protected override void ContactBegin(Contact contact)
    {
        if (contact.OtherObject.Layer == marshMallowLayer) touched = true;
    }

    protected override void PhysicsTick() => LeaveIfTouched();

    protected override void FrameTick() => LeaveIfTouched();

    private void LeaveIfTouched()
    {
        if (touched) SceneObject.SetActive(false);
    }
}
