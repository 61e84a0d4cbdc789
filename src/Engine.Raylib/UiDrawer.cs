/*
 * Turns the UI system's item list into raylib calls in one pass, in list order, so later items
 * paint over earlier ones. Draw hands an item first to the method for its graphic, then to the one
 * for its widget, and draws the focus ring after the loop. Item rectangles are already in pixels,
 * while widths, radii and paddings from the UI model are in canvas units and get multiplied by the
 * item's scale. Clip changes go through SetClip, which remembers the current scissor; a method
 * that narrows the clip restores the item's own before it returns.
 */
using System.Numerics;
using Raylib_cs;
using Color = SquishIsles.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using Texture = SquishIsles.Engine.Rendering.Texture;

namespace SquishIsles.Presenter;

/// <summary>
/// Draws the host's canvases in screen pixels after the 3D view: images (rounded fills, borders, drop shadows,
/// pictures), texts (aligned, wrapped, clipped, outlined), sliders, switches, input fields with their caret, joysticks,
/// and the focus ring of the keys (<see cref="UiSystem.Selected"/>) on top of everything.
/// Reads only the engine's UI model; lays it out for the current window size first. Allocates nothing per frame
/// once the pictures are uploaded.
/// </summary>
public sealed class UiDrawer
{
    private readonly IUiFontSource fonts;
    private readonly Func<Texture, Texture2D> textures;
    /// <summary>
    /// The clip now active in raylib, or null when scissoring is off. It has to match raylib's real
    /// state, because SetClip does nothing when asked for the same value again.
    /// </summary>
    private RectF? scissor;
    private float screenH;

    /// <param name="fonts">The baked fonts.</param>
    /// <param name="textures">Gives the GPU copy of a picture (uploading or refreshing it as needed).</param>
    public UiDrawer(IUiFontSource fonts, Func<Texture, Texture2D> textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>Lays out and draws every canvas of <paramref name="host"/>; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameHost host)
    {
        var ui = host.Ui;
        var items = ui.PrepareDraw();
        screenH = host.Input.ScreenSize.Y;
        var metrics = ui.Fonts;
        var time = host.Time.UnscaledTime;
        var ringAt = -1;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Matched before the skips below, so the ring does not depend on whether the widget
            // itself gets drawn.
            if (item.Selectable != null && item.Selectable == ui.Selected) ringAt = i;
            var r = item.VisualRect;
            if (r.Width <= 0.5f || r.Height <= 0.5f) continue;
            if (item.Clipped && item.Clip.Intersect(r).Width <= 0) continue;
            SetClip(item.Clipped ? item.Clip : null);
            // The graphic goes first because it is the widget's background. A disabled graphic
            // matches no case, yet its widget is still drawn below.
            switch (item.Graphic)
            {
                case UIImage { Enabled: true } image: DrawImage(image, item, r); break;
                case UIText { Enabled: true } text: DrawText(text, item, r, metrics); break;
            }
            switch (item.Selectable)
            {
                case UISlider slider: DrawSlider(slider, item, r); break;
                case UIToggle toggle: DrawToggle(toggle, item, r); break;
                case UIInputField field: DrawInputField(field, item, r, metrics, time); break;
                case UIJoystick stick: DrawJoystick(stick, item); break;
            }
        }
        // The ring lies outside the widget's rectangle, so a clip left over from the last item
        // could cut it. This also leaves scissoring off for whatever is drawn next and for the
        // following frame.
        SetClip(null);
        if (ringAt >= 0) DrawFocusRing(items[ringAt], time);
    }

    /// <summary>Outline of the focus ring, in canvas units: its gap from the widget and its two strokes.</summary>
    public const float RingGap = 5f, RingOuter = 7f, RingInner = 3.5f;

    // A dark band with a bright core just outside the widget, breathing gently so the eye finds it.
    private void DrawFocusRing(in UIDrawItem item, double time)
    {
        var s = item.DrawScale;
        var r = Grow(item.VisualRect, RingGap * s);
        // Sliders and toggles without an image are pills, so their radius is half the height;
        // other widgets fall back to 8 units. Adding the gap keeps the ring's corners concentric
        // with the widget's.
        var radius = (item.Graphic is UIImage image ? image.CornerRadius * s : item.Selectable is UISlider or UIToggle ? item.VisualRect.Height * 0.5f : 8f * s) + RingGap * s;
        // Swings between 0.5 and 1, one breath in about 1.26 seconds.
        var pulse = 0.75f + 0.25f * (float)Math.Sin(time * 5.0);
        // The wider dark stroke is grown by half the difference in widths, (7 - 3.5) / 2 = 1.75
        // units, and drawn first so that the bright one lands on top.
        StrokeRounded(Grow(r, (RingOuter - RingInner) * 0.5f * s), radius + (RingOuter - RingInner) * 0.5f * s, RingOuter * s, new Color(0.24f, 0.1f, 0.3f, 0.85f));
        StrokeRounded(r, radius, RingInner * s, Color.FromHex("#FFE55C").WithAlpha(pulse));
    }

    // ---- images --------------------------------------------------------------------------------

    private void DrawImage(UIImage image, in UIDrawItem item, RectF r)
    {
        var s = item.DrawScale;
        // White leaves the colour unchanged in the multiplication. A joystick's state does not
        // tint its image.
        var tint = item.Selectable is { } sel && !(sel is UIJoystick) ? sel.StateTint : Color.White;
        var color = image.Color * tint;
        // An invisible fill still goes on when there is a border to draw.
        if (color.A <= 0.002f && image.BorderWidth <= 0) return;
        var radius = image.CornerRadius * s;
        // The shadow is the same rounded shape moved down and painted first, so the fill covers
        // most of it. Images with a texture get none, as the shape of the picture is not known
        // here.
        if (image.ShadowOffset > 0 && image.Texture == null)
        {
            // Scaled by the fill's alpha, so the shadow fades together with the image.
            var shadow = image.ShadowColor.WithAlpha(image.ShadowColor.A * color.A);
            var off = image.ShadowOffset * s;
            FillRounded(new RectF(r.X, r.Y + off, r.Width, r.Height), radius, shadow);
        }
        if (image.Texture is { } picture)
        {
            var tex = textures(picture);
            var dest = r;
            if (image.PreserveAspect)
            {
                // The smaller ratio fits the whole picture inside: 200 by 100 in a 100 by 100
                // rectangle gives 0.5, so 100 by 50, centred. The border below follows this fitted
                // rectangle, not the full one.
                var k = MathF.Min(r.Width / picture.Width, r.Height / picture.Height);
                var size = new Vector2(picture.Width * k, picture.Height * k);
                dest = new RectF(r.Center - size * 0.5f, size);
            }
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, picture.Width, picture.Height), ToRl(dest), Vector2.Zero, 0, ToRl(color));
            if (image.BorderWidth > 0) StrokeRounded(dest, radius, image.BorderWidth * s, image.BorderColor * tint);
            return;
        }
        var bw = image.BorderWidth * s;
        // The fill is painted over a full shape in the border colour, which works just for opaque
        // colours; a translucent fill would let the border colour show through its middle.
        if (bw > 0 && color.A >= 0.99f && image.BorderColor.A >= 0.99f)
        {
            // Opaque: the border is the outer shape and the fill sits inset in it (no seams between the two).
            FillRounded(r, radius, image.BorderColor * tint);
            // Taking the border off the radius keeps both corners concentric: radius 12 with a
            // border of 3 leaves 9 inside.
            FillRounded(Inset(r, bw), MathF.Max(0, radius - bw), color);
            return;
        }
        FillRounded(r, radius, color);
        if (bw > 0) StrokeRounded(r, radius, bw, image.BorderColor * tint);
    }

    // ---- text ----------------------------------------------------------------------------------

    private void DrawText(UIText text, in UIDrawItem item, RectF r, IFontMetrics metrics)
    {
        if (text.Value.Length == 0 || text.Color.A <= 0.002f) return;
        // The size comes back from the layout in canvas units and is the one the lines were broken
        // with, so everything below must use it.
        var lines = text.GetLines(metrics, out var size);
        var s = item.DrawScale;
        var px = size * s;
        if (px < 2f) return;
        var clipsSelf = text.Overflow != TextOverflow.Visible;
        // Text that may not overflow is cut to its own rectangle, within any clip the item already
        // has. The 2 pixels of slack spare glyph edges and outlines that reach slightly over.
        if (clipsSelf) SetClip(item.Clipped ? item.Clip.Intersect(Grow(r, 2)) : Grow(r, 2));
        var local = text.Rect.LocalRect;
        var font = fonts.Pick(px, text.Bold);
        var outline = text.OutlineWidth * s;
        var lineH = metrics.LineHeight(size) * text.LineSpacing * s;
        // Line spacing is divided out again, so it changes the distance between lines but not
        // where a glyph sits in its line. With a natural line height of 58 pixels and 50 pixel
        // glyphs, the offset is 4.
        var glyphTop = (lineH / text.LineSpacing - px) * 0.5f;
        var value = text.Value.AsSpan();
        for (var i = 0; i < lines.Count; i++)
        {
            var o = text.LineOrigin(metrics, i);
            var x = r.X + (o.X - local.X) * s;
            // Layout coordinates grow upwards and screen coordinates downwards, so the distance is
            // measured from the top: YMax 50 and an origin at 30 with scale 2 give 40 pixels below
            // r.Y.
            var y = r.Y + (local.YMax - o.Y) * s + glyphTop;
            var line = value.Slice(lines[i].Start, lines[i].Length);
            // Whole pixels keep the baked glyphs from blurring at the start of the line.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            var bold = text.Bold;
            var dots = lines[i].Ellipsis;
            // Painted before the text, so the letters cover the inner part of the outline. Its
            // alpha is multiplied by the text's, so both fade together.
            if (outline > 0.4f) DrawOutline(font, line, dots, at, px, size, metrics, s, bold, outline, text.OutlineColor.WithAlpha(text.OutlineColor.A * text.Color.A));
            DrawRun(font, line, dots, at, px, size, metrics, s, bold, ToRl(text.Color));
        }
        // Back to the item's clip, because a widget on the same item is drawn right after its
        // text.
        if (clipsSelf) SetClip(item.Clipped ? item.Clip : null);
    }

    /// <summary>
    /// Fakes an outline by drawing the line repeatedly in the outline colour, shifted around a
    /// circle. That costs 8 runs per line, or 16 when the width is above 2.5 pixels.
    /// </summary>
    private static void DrawOutline(Font font, ReadOnlySpan<char> line, bool dots, Vector2 at, float px, float size, IFontMetrics m, float s, bool bold, float width, Color color)
    {
        var c = ToRl(color);
        // Eight directions at the full width, plus a ring at half width for thick outlines, so corners stay round.
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            DrawRun(font, line, dots, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, px, size, m, s, bold, c);
        }
        if (width > 2.5f)
            for (var k = 0; k < 8; k++)
            {
                // The half step puts these copies at 22.5, 67.5 degrees and so on, between the
                // first eight, at 0.9 of the width.
                var a = (k + 0.5f) * MathF.PI / 4f;
                DrawRun(font, line, dots, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width * 0.9f, px, size, m, s, bold, c);
            }
    }

    /// <summary>One line, glyph by glyph, advancing by the layout's own metrics.</summary>
    private static void DrawRun(Font font, ReadOnlySpan<char> line, bool dots, Vector2 at, float px, float size, IFontMetrics m, float s, bool bold, RlColor color)
    {
        var x = at.X;
        for (var i = 0; i < line.Length; i++)
        {
            var cp = TextLayout.CodePointAt(line, i, out var len);
            // A code point may take two chars, as emoji do; the loop's own step adds the remaining
            // one.
            i += len - 1;
            if (cp != ' ') Raylib.DrawTextCodepoint(font, cp, new Vector2(x, at.Y), px, color);
            // Measured at the canvas size and then scaled, as in the layout, so alignment and
            // caret positions hold at any window size. Spaces are not drawn but still advance.
            x += m.Advance(cp, size, bold) * s;
        }
        if (dots) Raylib.DrawTextCodepoint(font, TextLayout.EllipsisChar, new Vector2(x, at.Y), px, color);
    }

    // ---- widgets -------------------------------------------------------------------------------

    private void DrawSlider(UISlider slider, in UIDrawItem item, RectF r)
    {
        var s = item.DrawScale;
        // A slider that cannot be used is drawn in its plain colours, without a state tint.
        var tint = slider.Interactable ? slider.StateTint : Color.White;
        var radius = r.Height * 0.5f;
        FillRounded(new RectF(r.X, r.Y + 3 * s, r.Width, r.Height), radius, new Color(0.35f, 0.12f, 0.3f, 0.18f));
        var bw = slider.BorderWidth * s;
        if (bw > 0) FillRounded(r, radius, slider.BorderColor * tint);
        var inner = bw > 0 ? Inset(r, bw) : r;
        FillRounded(inner, MathF.Max(0, radius - bw), slider.BackgroundColor * tint);
        var pad = slider.FillPadding * s;
        var track = Inset(inner, pad);
        // At value 0 neither the fill nor the handle appears, as the handle is placed from the
        // fill's end.
        if (slider.Value > 0 && track.Width > 0 && track.Height > 0)
        {
            // A pill never narrower than it is tall, growing to the full track.
            var w = track.Height + (track.Width - track.Height) * slider.Value;
            // For a track of 200 by 20, value 0.5 gives a width of 20 + 180 * 0.5 = 110, and value
            // 1 the full 200.
            var fill = new RectF(track.X, track.Y, w, track.Height);
            FillRounded(fill, track.Height * 0.5f, slider.FillColor * tint);
            // The highlight starts 0.3 of the height in from either end, which keeps it inside the
            // round caps.
            var shine = new RectF(fill.X + fill.Height * 0.3f, fill.Y + fill.Height * 0.14f, MathF.Max(0, fill.Width - fill.Height * 0.6f), fill.Height * 0.3f);
            if (shine.Width > 0) FillRounded(shine, shine.Height * 0.5f, Color.White.WithAlpha(0.35f));
            if (slider.ShowHandle)
            {
                // The centre of the fill's right cap, so the handle stays half a track height away
                // from the track's ends.
                var c = new Vector2(fill.XMax - fill.Height * 0.5f, fill.Center.Y);
                // A radius of 0.75 of the height makes the handle one and a half times as tall as
                // the slider, so it stands out above and below.
                var hr = r.Height * 0.75f;
                Raylib.DrawCircleV(c + new Vector2(0, 2 * s), hr, ToRl(new Color(0.35f, 0.12f, 0.3f, 0.25f)));
                Raylib.DrawCircleV(c, hr, ToRl(slider.BorderColor * tint));
                Raylib.DrawCircleV(c, hr - bw, ToRl(slider.HandleColor * tint));
            }
        }
    }

    private static void DrawToggle(UIToggle toggle, in UIDrawItem item, RectF r)
    {
        var s = item.DrawScale;
        var tint = toggle.StateTint;
        var radius = r.Height * 0.5f;
        FillRounded(new RectF(r.X, r.Y + 3 * s, r.Width, r.Height), radius, new Color(0.35f, 0.12f, 0.3f, 0.18f));
        var bw = toggle.BorderWidth * s;
        if (bw > 0) FillRounded(r, radius, toggle.BorderColor * tint);
        var inner = bw > 0 ? Inset(r, bw) : r;
        // One value drives both the track colour and the knob's place, so they move in step: 0 is
        // off, 1 is on.
        var k = toggle.KnobPosition;
        var track = Color.Lerp(toggle.OffColor, toggle.OnColor, k) * tint;
        FillRounded(inner, MathF.Max(0, radius - bw), track);
        // Leaves 3 units between knob and track edge; a track too small for that is drawn without
        // a knob.
        var knobR = inner.Height * 0.5f - 3 * s;
        if (knobR <= 0) return;
        // The knob travels the width less one height. With an inner track of 60 by 30 its centre
        // goes from 15 to 45.
        var x = inner.X + inner.Height * 0.5f + (inner.Width - inner.Height) * k;
        var c = new Vector2(x, inner.Center.Y);
        Raylib.DrawCircleV(c + new Vector2(0, 2 * s), knobR, ToRl(new Color(0.35f, 0.12f, 0.3f, 0.25f)));
        Raylib.DrawCircleV(c, knobR, ToRl(toggle.KnobColor * tint));
    }

    private void DrawInputField(UIInputField field, in UIDrawItem item, RectF r, IFontMetrics metrics, double time)
    {
        var s = item.DrawScale;
        // The glow lies 3 units outside the field, with the radius of the field's own image
        // enlarged by the same amount, or square-based when it has none.
        if (field.IsFocused)
            StrokeRounded(Grow(r, 3 * s), (field.GetComponent<UIImage>()?.CornerRadius ?? 0) * s + 3 * s, 3 * s, field.CaretColor.WithAlpha(0.45f));
        var pad = field.Padding * s;
        var box = Inset(r, pad);
        if (box.Width <= 0 || box.Height <= 0) return;
        var px = field.FontSize * s;
        var font = fonts.Pick(px, true);
        var empty = field.Text.Length == 0;
        // The scroll is worked out in canvas units, so the box width is divided by the scale going
        // in and the result multiplied coming out. Subtracting it below shifts long text left, so
        // the clip to the box is what hides the part scrolled out.
        var scroll = empty ? 0 : field.ScrollFor(metrics, box.Width / s) * s;
        var y = MathF.Round(box.Center.Y - px * 0.5f);
        var x = MathF.Round(box.X - scroll);
        var clip = item.Clipped ? item.Clip.Intersect(Grow(box, 1)) : Grow(box, 1);
        SetClip(clip);
        // The placeholder gives way as soon as the field has focus; an empty focused field draws
        // no glyphs, just the caret.
        if (empty && !field.IsFocused)
            DrawRun(font, field.Placeholder, false, new Vector2(x, y), px, field.FontSize, metrics, s, true, ToRl(field.PlaceholderColor));
        else
            DrawRun(font, field.Text, false, new Vector2(x, y), px, field.FontSize, metrics, s, true, ToRl(field.TextColor));
        // Visible for 0.55 of each 0.9 seconds. Counting from BlinkStart means the caret shows
        // right after that moment is reset.
        if (field.IsFocused && (time - field.BlinkStart) % 0.9f < 0.55f)
        {
            var cx = MathF.Round(x + field.CaretOffset(metrics) * s);
            // At least 2 pixels wide, so the caret does not vanish in small windows.
            var w = MathF.Max(2f, 3f * s);
            Raylib.DrawRectangleRounded(new Rectangle(cx, y + px * 0.05f, w, px * 1.0f), 1f, 4, ToRl(field.CaretColor));
        }
        SetClip(item.Clipped ? item.Clip : null);
    }

    private static void DrawJoystick(UIJoystick stick, in UIDrawItem item)
    {
        if (!stick.IsShown) return;
        var dragging = stick.IsDragging;
        var moving = stick.Direction != Vector2.Zero;
        // Full strength while dragged, 0.8 when it has a direction without a drag, and 0.5 at
        // rest. The colours below are multiplied by this, so the stick fades as a whole.
        var alpha = dragging ? 1f : moving ? 0.8f : 0.5f;
        var s = item.PixelScale;
        var radius = stick.Radius * s;
        // The stick takes its place from its own screen position rather than the item's rectangle,
        // since its base need not sit there.
        var centre = stick.BaseScreenPosition;
        var knob = stick.KnobScreenPosition(radius);
        var baseColor = stick.BaseColor.WithAlpha(stick.BaseColor.A * alpha);
        var ring = stick.RingColor.WithAlpha(stick.RingColor.A * alpha);
        Raylib.DrawCircleV(centre, radius * 1.12f, ToRl(baseColor));
        // Covers the outer rim of the base: for a radius of 100 the disc reaches 112 and the ring
        // spans 104 to 112.
        Raylib.DrawRing(centre, radius * 1.04f, radius * 1.12f, 0, 360, 48, ToRl(ring));
        var kr = radius * 0.48f;
        Raylib.DrawCircleV(knob + new Vector2(0, 4 * s), kr, ToRl(new Color(0.35f, 0.1f, 0.3f, 0.25f * alpha)));
        Raylib.DrawCircleV(knob, kr, ToRl(Color.White.WithAlpha(alpha)));
        // Slightly smaller than the white disc beneath, which leaves a white rim of 14 percent of
        // the knob's radius. The small disc after it is a highlight at the upper left.
        Raylib.DrawCircleV(knob, kr * 0.86f, ToRl(stick.KnobColor.WithAlpha(stick.KnobColor.A * alpha)));
        Raylib.DrawCircleV(knob + new Vector2(-kr * 0.28f, -kr * 0.3f), kr * 0.26f, ToRl(Color.White.WithAlpha(0.45f * alpha)));
    }

    // ---- shapes and clipping -------------------------------------------------------------------

    private static void FillRounded(RectF r, float radius, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0.002f) return;
        var rr = ToRl(r);
        var roundness = Roundness(r, radius);
        if (roundness <= 0) Raylib.DrawRectangleRec(rr, ToRl(color));
        else Raylib.DrawRectangleRounded(rr, roundness, Segments(radius), ToRl(color));
    }

    /// <summary>
    /// raylib lays the line's width outside the rectangle it is given, so insetting by half the
    /// width first centres the stroke on the edge of r. The radius shrinks by the same half to keep
    /// the corners in line.
    /// </summary>
    private static void StrokeRounded(RectF r, float radius, float width, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0 || color.A <= 0.002f || width <= 0) return;
        // Drawn as the band between two rounded shapes would need a stencil; raylib's line variant is close enough.
        var inner = Inset(r, width * 0.5f);
        var roundness = Roundness(inner, MathF.Max(0, radius - width * 0.5f));
        Raylib.DrawRectangleRoundedLinesEx(ToRl(inner), roundness, Segments(radius), width, ToRl(color));
    }

    /// <summary>
    /// raylib wants the corner as a fraction of half the shorter side, not in pixels. A 200 by 40
    /// rectangle with radius 10 gives 10 / 20 = 0.5; a radius of 20 or more gives 1, a pill. An
    /// empty rectangle gives 0, which avoids dividing by zero.
    /// </summary>
    private static float Roundness(RectF r, float radius)
    {
        var half = MathF.Min(r.Width, r.Height) * 0.5f;
        return half <= 0 ? 0 : Math.Clamp(radius / half, 0f, 1f);
    }

    /// <summary>
    /// Larger corners get more segments to look round: 6 up to a radius of 10, 12 at 20, and 24
    /// from 40 on.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)(radius * 0.6f), 6, 24);

    private void SetClip(RectF? clip)
    {
        // Changing the scissor makes raylib flush its batch, so neighbouring items with the same
        // clip share one setting.
        if (clip == scissor) return;
        scissor = clip;
        if (clip is { } c)
        {
            // Rounds outwards so partly covered pixels stay visible: an X of 10.4 and a width of 5
            // become pixels 10 to 16. A new scissor simply replaces the old one, so no end call is
            // needed between two clips.
            var x = (int)MathF.Floor(c.X);
            var y = (int)MathF.Floor(c.Y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(c.XMax) - x), Math.Max(0, (int)MathF.Ceiling(c.YMax) - y));
        }
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// Sizes stop at 0 when the inset is more than the rectangle holds, and the drawing methods
    /// skip such empty results.
    /// </summary>
    private static RectF Inset(RectF r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));
    private static RectF Grow(RectF r, float d) => new(r.X - d, r.Y - d, r.Width + 2 * d, r.Height + 2 * d);
    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    internal static RlColor ToRl(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
    /// <summary>
    /// Rounds to the nearest step and clamps, so a channel pushed above 1 by a tint becomes 255
    /// instead of wrapping around.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
