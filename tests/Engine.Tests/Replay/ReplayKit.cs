using System.Numerics;

namespace SquishIsles.Engine.Tests.Replay;

/// <summary>
/// Two small scenes for replays. The waiting room draws random numbers every frame and, from a hook in frame
/// <see cref="ArenaAtFrame"/>, loads the arena, so the recording starts in the middle of a run with the random
/// source and the clock well on. In the arena, balls on a ground are steered by the stick, jump on Space, get a
/// random kick on a click and spin while text is typed; at host frame <see cref="LeaveAtFrame"/> a hook loads the
/// waiting room again, which ends the recording.
/// </summary>
internal static class ReplayKit
{
    public const int WaitingRoom = 0, Arena = 1;
    public const int ArenaAtFrame = 30, LeaveAtFrame = 300;

    /// <summary>The host is paused for <see cref="PausedFrames"/> frames from frame <see cref="PauseAtFrame"/>.</summary>
    public const int PauseAtFrame = 200, PausedFrames = 5;

    private sealed class SceneSwitch : Behaviour
    {
        public int AtFrame;
        public int Scene;
        protected override void FrameTick()
        {
            Host.Random.NextUInt();
            if (Host.Time.FrameCount == AtFrame) Host.Scenes.LoadScene(Scene);
        }
    }

    private sealed class SteeredBall : Behaviour
    {
        private PhysicsBody body = null!;

        protected override void WhenCreated() => body = GetComponent<PhysicsBody>()!;

        protected override void PhysicsTick()
        {
            var s = Host.Input.GamepadStick;
            body.Velocity = new Vector3(s.X * 4f, body.Velocity.Y, s.Y * 4f);
        }

        protected override void FrameTick()
        {
            var input = Host.Input;
            if (input.WasKeyPressed(Key.Space)) body.AddVelocityChange(new Vector3(0, 4f, 0));
            if (input.PointerPressed) body.AddVelocityChange(Host.Random.InsideUnitSphere() * 3f + new Vector3(0, 2f, 0));
            if (input.HasTypedText) Transform.Rotate(new Vector3(0, 15f * input.TypedText.Length, 0));
            if (input.IsKeyHeld(Key.LeftShift)) Transform.Rotate(new Vector3(0, 90f * Host.Time.DeltaTime, 0));
        }
    }

    /// <summary>A fault for a crash report to be about: F9 makes it throw.</summary>
    public sealed class FailsOnF9 : Behaviour
    {
        protected override void FrameTick()
        {
            if (Host.Input.WasKeyPressed(Key.F9)) throw new InvalidOperationException("the arena broke");
        }
    }

    public static void Register(GameHost host)
    {
        host.Scenes.Register(WaitingRoom, "waiting room", _ =>
            new SceneObject("switch", host).AddComponent(new SceneSwitch { AtFrame = ArenaAtFrame, Scene = Arena }));
        host.Scenes.Register(Arena, "arena", _ =>
        {
            var ground = new SceneObject("ground", host);
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(30, 1, 30) });
            for (var i = 0; i < 5; i++)
            {
                var ball = new SceneObject($"ball{i}", host);
                ball.Transform.Position = new Vector3(-4 + 2 * i, 0.5f + host.Random.Value, 0);
                ball.AddComponent(new SphereCollider { Radius = 0.5f });
                ball.AddComponent(new PhysicsBody());
                ball.AddComponent<SteeredBall>();
            }
            new SceneObject("switch", host).AddComponent(new SceneSwitch { AtFrame = LeaveAtFrame, Scene = WaitingRoom });
            new SceneObject("fault", host).AddComponent<FailsOnF9>();
        });
    }

    /// <summary>A player's input, frame by frame: stick sweeps, taps, a held key, clicks, typing, a window resize.</summary>
    public static ScriptedInput PlayerInput()
    {
        var script = new ScriptedInput();
        for (var f = 0; f < 400; f += 9)
        {
            var a = f * 0.07f;
            script.At(f, s => s.GamepadStick = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.8f);
        }
        for (var f = 45; f < 400; f += 37) script.At(f, s => s.TapKey(Key.Space));
        script.At(60, s => s.SetKey(Key.LeftShift, true)).At(90, s => s.SetKey(Key.LeftShift, false));
        script.At(100, s => s.SetPointer(new Vector2(300, 200), true)).At(103, s => s.SetPointer(new Vector2(310, 205), false));
        script.At(140, s => s.Type("héllo")).At(141, s => s.Type('!'));
        script.At(150, s => s.ScreenSize = new Vector2(800, 600));
        script.At(170, s => s.Scroll = 2f);
        return script;
    }

    /// <summary>Frame times that are not all alike: mostly 1/60 s, some 1/30 s, and one stall longer than the clamp.</summary>
    public static float FrameTime(int frame) => frame == 120 ? 0.4f : frame % 7 == 0 ? 1f / 30f : 1f / 60f;

    /// <summary>
    /// Plays the recorded run on a fresh host seeded <paramref name="seed"/>: the waiting room, the arena from frame
    /// 30 (recorded), pauses at frames 200 to 204 (paused frames are frames too), back to the waiting room at frame 300. Returns the replay bytes.
    /// </summary>
    public static byte[] Record(int seed = 5)
    {
        using var headless = new HeadlessHost(seed);
        var host = headless.Host;
        Register(host);
        host.InputSource = PlayerInput();
        var stream = new MemoryStream();
        var bytes = Array.Empty<byte>();
        using (var recorder = new ReplayRecorder(host,
                   (index, _) => index == Arena ? new ReplayTarget(new KeepBytes(stream, b => bytes = b), "arena.replay", "arena") : null,
                   h => ReplaySetting.Capture(h.Settings, ["ball count"], ["player"]), "test build"))
        {
            host.Settings.SetInt("ball count", 5);
            host.Settings.SetString("player", "Zoë");
            host.Scenes.LoadScene(WaitingRoom);
            for (var f = 0; f < 340; f++)
            {
                host.Paused = f is >= PauseAtFrame and < PauseAtFrame + PausedFrames;
                host.RunFrame(FrameTime(f));
            }
        }
        return bytes;
    }

    /// <summary>Plays <paramref name="file"/> on a fresh host whose own input and frame times are junk, until done.</summary>
    public static ReplayPlayer Play(ReplayFile file, HeadlessHost headless)
    {
        var host = headless.Host;
        Register(host);
        var junk = new ScriptedInput();
        for (var f = 0; f < 600; f++) junk.At(f, s => { s.GamepadStick = new Vector2(-1, 1); s.TapKey(Key.Space); });
        host.InputSource = junk;
        var player = new ReplayPlayer(host, file, applyScreenSize: true);
        host.Scenes.LoadScene(file.Header.SceneIndex);
        while (!player.Done) host.RunFrame(0.123f);
        return player;
    }

    /// <summary>A memory stream that hands over its bytes when the recorder closes it.</summary>
    private sealed class KeepBytes(MemoryStream inner, Action<byte[]> closed) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
        public override void Write(ReadOnlySpan<byte> buffer) => inner.Write(buffer);

        protected override void Dispose(bool disposing)
        {
            if (disposing) closed(inner.ToArray());
            base.Dispose(disposing);
        }
    }
}
