namespace SquishIsles.Engine.Tests.Core;

public sealed class InputStateTests
{
    /// <summary>
    /// A device poll (held before, down now, a press event since the last poll) and what the frame then sees.
    /// The press event catches what the held state cannot: a tap between two polls, and a release and new press
    /// while the key looked held.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false, true, true)]   // tapped between two frames
    [InlineData(true, true, true, true, true, true)]      // released and pressed again between two frames
    [InlineData(false, true, true, true, true, false)]    // an ordinary press: counted once
    [InlineData(false, true, false, true, true, false)]   // a press the event queue missed still counts
    [InlineData(true, true, false, true, false, false)]   // held on
    [InlineData(true, false, false, false, false, true)]  // let go
    [InlineData(false, false, false, false, false, false)]
    public void A_device_poll_turns_press_events_and_held_state_into_one_frame_of_edges(
        bool heldBefore, bool downNow, bool pressEvent, bool held, bool pressed, bool released)
    {
        var input = new InputState();
        input.SetKey(Key.Space, heldBefore);
        input.ClearEdges();

        input.PollKey(Key.Space, downNow, pressEvent);

        Assert.Equal((held, pressed, released), (input.IsKeyHeld(Key.Space), input.WasKeyPressed(Key.Space), input.WasKeyReleased(Key.Space)));
    }
}
