using System.Numerics;
using Raylib_cs;
using EngineColor = SquishIsles.Engine.Rendering.Color;

namespace SquishIsles.Presenter;

/// <summary>
/// Shows each new notice of the host (<see cref="GameHost.Notices"/>) for a few seconds in a panel at the bottom of
/// the window, above the game and its UI, then fades it out. Notices posted before the window opened show first.
/// </summary>
internal sealed class NoticePass : IOverlayPass
{
    /// <summary>Seconds a notice stays on screen, the last of them fading out.</summary>
    public const float ShowSeconds = 9f;

    private const float FadeSeconds = 1f;
    private const float TextSize = 22f;
    private const float Padding = 16f;
    private const float MaxWidth = 700f;
    private const float BottomMargin = 28f;

    private int shownCount;
    private string? text;
    private float shownFor;
    private readonly List<string> lines = new();

    public void Draw(RenderFrameContext ctx)
    {
        var notices = ctx.Host.Notices;
        if (notices.Count != shownCount)
        {
            shownCount = notices.Count;
            text = notices.Latest;
            shownFor = 0f;
            lines.Clear();
        }
        if (text == null || shownFor >= ShowSeconds) return;
        shownFor += ctx.DeltaTime;
        var alpha = Math.Clamp((ShowSeconds - shownFor) / FadeSeconds, 0f, 1f);

        var width = MathF.Min(MaxWidth, ctx.ScreenSize.X - 2 * BottomMargin);
        if (lines.Count == 0) Wrap(ctx, text, width - 2 * Padding);
        var lineHeight = TextSize * 1.25f;
        var panel = new Rectangle(
            (ctx.ScreenSize.X - width) * 0.5f,
            ctx.ScreenSize.Y - BottomMargin - (lines.Count * lineHeight + 2 * Padding),
            width,
            lines.Count * lineHeight + 2 * Padding);
        Raylib.DrawRectangleRounded(panel, 0.3f, 10, new Raylib_cs.Color(45, 30, 70, (int)(225 * alpha)));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.3f, 10, 3f, new Raylib_cs.Color(255, 196, 120, (int)(255 * alpha)));
        for (var i = 0; i < lines.Count; i++)
        {
            var size = ctx.MeasureText(lines[i], TextSize);
            var at = new Vector2(MathF.Round(panel.X + (panel.Width - size.X) * 0.5f), MathF.Round(panel.Y + Padding + i * lineHeight));
            ctx.DrawText(lines[i], at, TextSize, new EngineColor(1f, 0.97f, 0.92f, alpha));
        }
    }

    // Greedy word wrap with the window's font; a word longer than a line stands on its own.
    private void Wrap(RenderFrameContext ctx, string message, float width)
    {
        var line = "";
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && ctx.MeasureText(candidate, TextSize).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        if (line.Length > 0) lines.Add(line);
    }
}
