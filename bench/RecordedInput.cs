namespace SquishIsles.Bench;

/// <summary>
/// The input of one run, frame by frame, to play the same run again without whatever produced it: recording
/// wraps the host's input source and keeps what each frame polled; playing puts those frames back in order and
/// leaves the input as it was once they run out. The bot's stick and jumps are all a run's input headless, so a
/// match played from its recording is the bot's match without the bot's thinking.
/// </summary>
internal sealed class RecordedInput
{
    private readonly List<InputSnapshot> frames = new();

    public int Count => frames.Count;

    /// <summary>Records every frame <paramref name="host"/> polls from now on, after its current source has filled it.</summary>
    public void RecordFrom(GameHost host) => host.InputSource = new Recording(host.InputSource, frames);

    /// <summary>Feeds the recorded frames, in order, to the frames <paramref name="host"/> runs from now on.</summary>
    public void PlayOn(GameHost host) => host.InputSource = new Playback(frames);

    private sealed class Recording(IInputSource? inner, List<InputSnapshot> frames) : IInputSource
    {
        public void Poll(InputState state, int frame)
        {
            inner?.Poll(state, frame);
            var snapshot = default(InputSnapshot);
            snapshot.CaptureFrom(state);
            frames.Add(snapshot);
        }
    }

    private sealed class Playback(List<InputSnapshot> frames) : IInputSource
    {
        private int next;

        public void Poll(InputState state, int frame)
        {
            if (next < frames.Count) frames[next++].ApplyTo(state, includeScreenSize: false);
        }
    }
}
