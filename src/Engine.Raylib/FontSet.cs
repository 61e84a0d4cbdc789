using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using EngineColor = SquishIsles.Engine.Rendering.Color;
using Font = Raylib_cs.Font;

namespace SquishIsles.Presenter;

/// <summary>
/// The system sans-serif font (found with fontconfig's fc-match), regular and bold, each baked at a small and
/// a large size so text stays crisp from labels to titles. Falls back to raylib's built-in font when no
/// TTF can be found. Covers Latin, Greek and Cyrillic letters and common symbols. The lookup and the baking
/// (<see cref="StartBaking"/>) need no GL, so they run on a worker while the window opens; the atlases are sent
/// to the GL when the set is made.
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    private const int SmallBase = 32;
    private const int LargeBase = 72;
    // raylib's own spacing around each glyph of a baked atlas.
    private const int GlyphPadding = 4;
    private readonly Font regularSmall, regularLarge, boldSmall, boldLarge;
    private readonly bool ownsFonts;

    /// <summary>Fonts looked up and rasterised, their atlases mipmapped, waiting to be sent to the GL.</summary>
    internal sealed class Baking
    {
        public required Task<Baked> Work { get; init; }
    }

    internal sealed class Baked
    {
        public string? RegularPath;
        public Face[] Faces = [];
        public readonly List<(LogLevel Level, string Text)> Notes = new();
    }

    internal struct Face
    {
        public int Size;
        public int Count;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
    }

    /// <summary>Starts the font lookup and baking on a worker thread; safe before the window exists.</summary>
    internal static Baking StartBaking() => new() { Work = Task.Run(Bake) };

    /// <summary>Sends the baked atlases to the GL; main thread, window open.</summary>
    internal FontSet(Baking baking, DebugLog log)
    {
        var baked = baking.Work.GetAwaiter().GetResult();
        foreach (var (level, text) in baked.Notes) log.Write(level, text);
        if (baked.RegularPath == null)
        {
            log.Warning("No system font found through fontconfig; using raylib's built-in font.");
            regularSmall = regularLarge = boldSmall = boldLarge = Raylib.GetFontDefault();
            return;
        }
        var fonts = baked.Faces.Select(Send).ToArray();
        (regularSmall, regularLarge, boldSmall, boldLarge) = (fonts[0], fonts[1], fonts[2], fonts[3]);
        ownsFonts = true;
        SourcePath = baked.RegularPath;
    }

    private static Baked Bake()
    {
        var baked = new Baked();
        var regularPath = Find("sans-serif", "DejaVuSans.ttf", baked.Notes);
        if (regularPath == null) return baked;
        var boldPath = Find("sans-serif:bold", "DejaVuSans-Bold.ttf", baked.Notes) ?? regularPath;
        var codepoints = Codepoints();
        byte[] regular, bold;
        try
        {
            regular = File.ReadAllBytes(regularPath);
            bold = boldPath == regularPath ? regular : File.ReadAllBytes(boldPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            baked.Notes.Add((LogLevel.Warning, $"Font lookup: the font files could not be read ({e.Message})."));
            return baked;
        }
        baked.Faces = [BakeFace(regular, SmallBase, codepoints), BakeFace(regular, LargeBase, codepoints), BakeFace(bold, SmallBase, codepoints), BakeFace(bold, LargeBase, codepoints)];
        baked.RegularPath = regularPath;
        return baked;
    }

    // What raylib's LoadFontEx does, minus the GL: the glyphs, their atlas (kept as coverage only), and its mipmaps.
    private static Face BakeFace(byte[] file, int size, int[] codepoints)
    {
        var face = new Face { Size = size, Count = codepoints.Length };
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            face.Glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (face.Glyphs == null) return face;
        Rectangle* recs = null;
        face.Atlas = Raylib.GenImageFontAtlas(face.Glyphs, &recs, face.Count, size, GlyphPadding, 0);
        face.Recs = recs;
        CoverageTexture.FromWhiteGrayAlpha(ref face.Atlas);
        // Text is drawn from the atlas only; each glyph's own picture would just sit in memory.
        for (var i = 0; i < face.Count; i++)
        {
            Raylib.UnloadImage(face.Glyphs[i].Image);
            face.Glyphs[i].Image = default;
        }
        // The large faces draw text of at least half their size, which bilinear filtering shrinks cleanly; mipmaps
        // would only add a third to the biggest atlases (about 18 MB resident under software GL).
        if (size < LargeBase) TextureUpload.AddMipmaps(ref face.Atlas);
        return face;
    }

    private static Font Send(Face face)
    {
        if (face.Glyphs == null || face.Recs == null || face.Atlas.Data == null)
        {
            if (face.Glyphs != null) Raylib.UnloadFontData(face.Glyphs, face.Count);
            return Raylib.GetFontDefault();
        }
        return new Font
        {
            BaseSize = face.Size,
            GlyphCount = face.Count,
            GlyphPadding = GlyphPadding,
            Texture = CoverageTexture.Send(face.Atlas),
            Recs = face.Recs,
            Glyphs = face.Glyphs,
        };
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
    private static string? Find(string pattern, string fallbackName, List<(LogLevel Level, string Text)> log)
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
                log.Add((LogLevel.Warning, $"Font lookup: 'fc-match {pattern}' gave no answer within {LookupTimeoutMilliseconds} ms; trying {guess}."));
            }
            else if (!output.Wait(Math.Max(0, LookupTimeoutMilliseconds - (int)clock.ElapsedMilliseconds)))
            {
                log.Add((LogLevel.Warning, $"Font lookup: 'fc-match {pattern}' did not finish its answer within {LookupTimeoutMilliseconds} ms; trying {guess}."));
            }
            else if (p.ExitCode != 0)
            {
                var said = errors.Wait(100) ? errors.Result.Trim() : "";
                log.Add((LogLevel.Warning, $"Font lookup: 'fc-match {pattern}' failed with exit code {p.ExitCode}{(said.Length > 0 ? $" ({said})" : "")}; trying {guess}."));
            }
            else
            {
                var path = output.Result.Trim();
                if (path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) return path;
                log.Add((LogLevel.Info, $"Font lookup: 'fc-match {pattern}' named '{path}', which is not a TrueType file here; trying {guess}."));
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Add((LogLevel.Info, $"Font lookup: fc-match could not be run ({e.Message}); trying {guess}."));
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
