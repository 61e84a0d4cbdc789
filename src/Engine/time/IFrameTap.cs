namespace SquishIsles.Engine.Timing;

/// <summary>
/// Hooks into every frame that runs (see <see cref="GameHost.FrameTap"/>): replay recorders and players.
/// Paused frames do not reach it, so a pause in a recording never shows up in its replay.
/// </summary>
public interface IFrameTap
{
    /// <summary>
    /// Step 1, after the input source polled: read or replace <see cref="GameHost.Input"/> and return the
    /// frame time in seconds to run the frame with (before the quarter-second clamp).
    /// </summary>
    float FrameStarting(GameHost host, float deltaSeconds);

    /// <summary>After step 7 of the same frame (scene swaps done, frame count advanced).</summary>
    void FrameEnded(GameHost host);
}
