using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using EngineColor = SquishIsles.Engine.Rendering.Color;
using Font = Raylib_cs.Font;

namespace SquishIsles.Presenter;

/// <summary>
/// The system sans-serif font (found with fontconfig's fc-match), regular and bold, each baked at a small and
/// a large size so text stays crisp from labels to titles. Falls back to raylib's built-in font when no
/// TTF can be found. Covers Latin, Greek and Cyrillic letters and common symbols.
/// </summary>
public sealed class FontSet : IDisposable
{
    private const int SmallBase = 32;
    private const int LargeBase = 72;
    private readonly Font regularSmall, regularLarge, boldSmall, boldLarge;
    private readonly bool ownsFonts;

    internal FontSet(DebugLog log)
    {
        var regularPath = Find("sans-serif", "DejaVuSans.ttf", log);
        var boldPath = Find("sans-serif:bold", "DejaVuSans-Bold.ttf", log) ?? regularPath;
        if (regularPath == null)
        {
            log.Warning("No system font found through fontconfig; using raylib's built-in font.");
            regularSmall = regularLarge = boldSmall = boldLarge = Raylib.GetFontDefault();
            return;
        }
        var codepoints = Codepoints();
        regularSmall = Load(regularPath, SmallBase, codepoints);
        regularLarge = Load(regularPath, LargeBase, codepoints);
        boldSmall = Load(boldPath!, SmallBase, codepoints);
        boldLarge = Load(boldPath!, LargeBase, codepoints);
        ownsFonts = true;
        SourcePath = regularPath;
    }

    /// <summary>The regular font's file, or null when raylib's built-in font is used.</summary>
    public string? SourcePath { get; }

    /// <summary>The baked font that suits a size in pixels.</summary>
    public Font Pick(float size, bool bold = false) => size <= SmallBase * 1.1f
        ? (bold ? boldSmall : regularSmall)
        : (bold ? boldLarge : regularLarge);

    public void Draw(string text, Vector2 position, float size, EngineColor color, bool bold = false)
        => Raylib.DrawTextEx(Pick(size, bold), text, position, size, Spacing(size), RaylibColors.From(color));

    public Vector2 Measure(string text, float size, bool bold = false)
        => Raylib.MeasureTextEx(Pick(size, bold), text, size, Spacing(size));

    /// <summary>Letter spacing in pixels used for a size (pass it to raylib calls that take one).</summary>
    public static float Spacing(float size) => size * 0.02f;

    private static Font Load(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font)) return Raylib.GetFontDefault();
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        void Range(int from, int to) { for (var c = from; c <= to; c++) list.Add(c); }
        Range(32, 126);
        Range(160, 383);      // Latin-1 and Latin Extended-A
        Range(0x391, 0x3C9);  // Greek
        Range(0x400, 0x45F);  // Cyrillic
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }

    /// <summary>How long the font lookup may take before the usual place is tried instead.</summary>
    public const int LookupTimeoutMilliseconds = 2000;

    // fc-match's answer is read while it runs, so a lookup that hangs (or writes more than a pipe holds) is cut off
    // after the time-out rather than blocking start-up; whatever goes wrong is said in the log.
    private static string? Find(string pattern, string fallbackName, DebugLog log)
    {
        var guess = Path.Combine("/usr/share/fonts/truetype/dejavu", fallbackName);
        try
        {
            var info = new ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(info) ?? throw new InvalidOperationException("it did not start");
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            if (!p.WaitForExit(LookupTimeoutMilliseconds))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                log.Warning($"Font lookup: 'fc-match {pattern}' gave no answer within {LookupTimeoutMilliseconds} ms; trying {guess}.");
            }
            else if (!output.Wait(Math.Max(0, LookupTimeoutMilliseconds - (int)clock.ElapsedMilliseconds)))
            {
                log.Warning($"Font lookup: 'fc-match {pattern}' did not finish its answer within {LookupTimeoutMilliseconds} ms; trying {guess}.");
            }
            else if (p.ExitCode != 0)
            {
                var said = errors.Wait(100) ? errors.Result.Trim() : "";
                log.Warning($"Font lookup: 'fc-match {pattern}' failed with exit code {p.ExitCode}{(said.Length > 0 ? $" ({said})" : "")}; trying {guess}.");
            }
            else
            {
                var path = output.Result.Trim();
                if (path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return path;
                log.Info($"Font lookup: 'fc-match {pattern}' named '{path}', which is not a TrueType file here; trying {guess}.");
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Info($"Font lookup: fc-match could not be run ({e.Message}); trying {guess}.");
        }
        return File.Exists(guess) ? guess : null;
    }

    public void Dispose()
    {
        if (!ownsFonts) return;
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in new[] { regularSmall, regularLarge, boldSmall, boldLarge })
            if (f.Texture.Id != builtIn) Raylib.UnloadFont(f);
    }
}
