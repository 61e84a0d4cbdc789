using SquishIsles.Game;

namespace SquishIsles.Desktop;

/// <summary>
/// Records the run's matches as replays. With <c>--record FILE</c> the run's first match goes to FILE (headless
/// or in the window). Without it, every match played in the window goes to the data folder's
/// <see cref="ReplayFolder"/> (the last 20 kept): a match is any load of the Play scene, from a launch or from
/// the game's own flow. Headless runs without <c>--record</c> record nothing. The recorder stays reachable
/// through the host (<c>host.Services.Get&lt;ReplayRecorder&gt;()?.CurrentPath</c>), so a crash report can name
/// the replay of the match it happened in.
/// </summary>
public sealed class MatchRecording : IDisposable
{
    private readonly ReplayRecorder? recorder;
    private readonly string? file;
    private readonly bool fileExisted;
    private FileStream? fileStream;
    private bool finished;

    private MatchRecording(ReplayRecorder? recorder, string? file, bool fileExisted, FileStream? fileStream)
    {
        this.recorder = recorder;
        this.file = file;
        this.fileExisted = fileExisted;
        this.fileStream = fileStream;
    }

    /// <summary>
    /// Starts watching <paramref name="host"/>'s scene loads before its launch scene starts. The --record file is
    /// opened at once (a path that cannot be written fails here, before anything runs) but only emptied when the
    /// match starts. Throws <see cref="IOException"/> with a clear message when FILE cannot be written.
    /// </summary>
    public static MatchRecording Start(GameHost host, LaunchOptions options, string dataDirectory, bool window)
    {
        var page = options.Page ?? "";
        var firstLoad = true;
        // A match the launch loads replays with --scene play and the run's page (a camera view); a later one came
        // from the menu and replays with the menu behind it.
        string LaunchFor() => firstLoad ? GameLaunchScenes.PlayName : GameLaunchScenes.MenuName;
        string PageFor() => firstLoad ? page : "";

        if (options.Record is { } path)
        {
            var full = Path.GetFullPath(path);
            var existed = File.Exists(full);
            FileStream stream;
            try
            {
                var dir = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                stream = new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"cannot write the replay {path}: {e.Message}", e);
            }
            MatchRecording? self = null;
            var recorder = new ReplayRecorder(host, (index, _) =>
            {
                var take = index == (int)SceneIndex.Play && self!.fileStream != null;
                var target = take ? new ReplayTarget(self!.fileStream!, full, LaunchFor(), PageFor()) : null;
                if (take)
                {
                    self!.fileStream!.SetLength(0);
                    self.fileStream = null; // the recorder owns it now
                }
                firstLoad = false;
                return target;
            }, MatchReplaySettings.Capture, ReplayOptions.BuildVersion);
            self = new MatchRecording(recorder, full, existed, stream);
            return self;
        }
        if (!window) return new MatchRecording(null, null, false, null);
        var auto = new ReplayRecorder(host, (index, _) =>
        {
            var take = index == (int)SceneIndex.Play;
            var target = take ? NextInFolder(dataDirectory, LaunchFor(), PageFor()) : null;
            firstLoad = false;
            return target;
        }, MatchReplaySettings.Capture, ReplayOptions.BuildVersion);
        return new MatchRecording(auto, null, false, null);
    }

    private static ReplayTarget NextInFolder(string dataDirectory, string launch, string page)
    {
        var (stream, path) = ReplayFolder.CreateNext(dataDirectory, DateTime.UtcNow);
        return new ReplayTarget(stream, path, launch, page);
    }

    /// <summary>
    /// Closes the recording and says where it went. With --record, a failed write or a run that played no match
    /// is a failure (exit 1); an automatic recording that failed only warns.
    /// </summary>
    public int Finish(int exitCode)
    {
        if (finished || recorder == null) return exitCode;
        finished = true;
        recorder.Dispose();
        if (fileStream != null)
        {
            // No match started, so the file was never emptied: leave what was there, remove what we created.
            fileStream.Dispose();
            fileStream = null;
            if (!fileExisted) TryDelete(file!);
            if (recorder.Failure == null)
            {
                Console.Error.WriteLine($"{DesktopProgram.ExeName}: nothing was recorded to {file}: the run played no match.");
                return 1;
            }
        }
        if (recorder.Failure != null)
        {
            Console.Error.WriteLine($"{DesktopProgram.ExeName}: {(file != null ? "" : "warning: ")}{recorder.Failure}.");
            return file != null ? 1 : exitCode;
        }
        foreach (var r in recorder.Written) Console.WriteLine($"Replay of the match: {r.Path} ({r.Frames} frames, final fingerprint {r.FinalFingerprint:x16})");
        return exitCode;
    }

    public void Dispose() => Finish(0);

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
