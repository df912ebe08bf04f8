/*
 * Walks the engine's flat list of UI draw items in order, so later ones cover earlier ones, and
 * turns them into raylib 2D calls. Layout rectangles have y pointing up while raylib's points
 * down, so shapes, text and clips are flipped with the screen height that Draw stores first. One
 * scissor is open at a time and is kept across neighbouring items with the same clip. Texts carry
 * their measured lines in RenderCache, so wrapping and measuring run again only when an input
 * changes. GUI labels and the notice are placed from the top directly and come after the items.
 */
using System.Numerics;
using System.Text;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Raylib_cs;
using Image = Nibbrix.Engine.UI.Image;

namespace Nibbrix.Desktop.Rendering;

/// <summary>
/// Draws the UI canvases (images, rounded panels, icons, text, sliders, scroll views cut with a scissor) and this
/// frame's immediate-mode GUI labels over the 3D view. Call between BeginDrawing and EndDrawing, after the 3D pass.
/// Text is marshalled once per value and kept with the text; nothing is allocated per frame once warm.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    /// <summary>
    /// Null until Prepare or Draw loads them, and null again after Dispose.
    /// </summary>
    private Fonts? _fonts;
    /// <summary>
    /// Shared work space of MeasureSpan and DrawLabel; it grows and doesn't shrink. Its content
    /// holds until the next use, so no caller may keep a pointer into it.
    /// </summary>
    private byte[] _scratch = new byte[256];
    private float _screenHeight;
    private bool _scissor;
    /// <summary>
    /// Means something just while _scissor is true.
    /// </summary>
    private UiRect _scissorRect;
    /// <summary>
    /// Corner points of the star icon, kept as a field so that drawing one allocates nothing; the
    /// star uses the first 10.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[12];

    /// <summary>Loads the fonts now (their atlases take a while to make), when a scene loads rather than in a frame.</summary>
    public void Prepare(Runtime runtime) => _fonts ??= Fonts.Load(runtime.Log.Write);

    /// <summary>Draws every active canvas and this frame's GUI labels.</summary>
    public void Draw(Runtime runtime)
    {
        _fonts ??= Fonts.Load(runtime.Log.Write);
        var ui = runtime.Ui;
        ui.RefreshLayout();
        // Must be set before the first item, because SetClip and ToRaylib both flip y with it.
        _screenHeight = runtime.Input.ScreenSize.Y;

        var items = ui.DrawItems;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            // Fully faded items are dropped before SetClip, so they don't cause a needless scissor
            // change.
            if (item.Alpha <= 0f) continue;
            SetClip(item);
            switch (item.Element)
            {
                case Text text: DrawText(text, item); break;
                case Image image:
                    DrawImage(image, item);
                    // The frame follows the image at once, under the same clip, so items later in
                    // the list can cover it. It is round for a circle or ring that shows no icon,
                    // and a rounded rectangle otherwise.
                    if (image.IsFocused) DrawFocusFrame(item, image.IsFocusHeld, image.Shape is ImageShape.Circle or ImageShape.Ring && image.Icon == UiIcon.None);
                    break;
            }
        }
        // A scissor left open by the last item would also cut the labels and whatever is drawn
        // after Draw returns.
        EndClip();

        foreach (ref readonly var label in ui.GuiLabels) DrawLabel(label);
    }

    // --- clipping -------------------------------------------------------------------------------------------------

    private void SetClip(in UiDrawItem item)
    {
        // An unclipped item after a clipped one has to close the scissor, or it would be cut by
        // its neighbour's area.
        if (!item.Clipped) { EndClip(); return; }
        // Changing the scissor makes raylib flush its batch, so a run of items in the same scroll
        // view shares one.
        if (_scissor && _scissorRect == item.Clip) return;
        EndClip();
        var c = item.Clip;
        // The top edge on screen comes from the clip's Max.Y: on a screen 1080 high, a clip from y
        // 100 to 300 starts at 780 and is 200 high.
        Raylib.BeginScissorMode((int)MathF.Floor(c.Min.X), (int)MathF.Floor(_screenHeight - c.Max.Y),
            (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        _scissor = true;
        _scissorRect = c;
    }

    /// <summary>
    /// Does nothing when no scissor is open, so it can be called without checking, and Begin and
    /// End stay paired.
    /// </summary>
    private void EndClip()
    {
        if (!_scissor) return;
        Raylib.EndScissorMode();
        _scissor = false;
    }

    // --- shapes ---------------------------------------------------------------------------------------------------

    private Rectangle ToRaylib(UiRect r) => new(r.Min.X, _screenHeight - r.Max.Y, r.Width, r.Height);

    /// <summary>
    /// The item's alpha scales the colour's own: 200 at alpha 0.5 becomes 100. Clamping keeps the
    /// product within a byte.
    /// </summary>
    private static Color ToColor(Rgba c, float alpha) => new(c.R, c.G, c.B, (byte)MathF.Round(c.A * MathUtil.Clamp01(alpha)));

    private void DrawImage(Image image, in UiDrawItem item)
    {
        var rect = ToRaylib(item.Rect);
        // Besides having nothing to show, an empty rectangle would make the roundness below divide
        // by zero.
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var color = ToColor(image.DisplayColor, item.Alpha);
        float ps = item.PixelScale;
        // An icon replaces the shape, so outline, gradient and corner settings have no effect on
        // an image that has one.
        if (image.Icon != UiIcon.None)
        {
            if (color.A > 0) DrawIcon(image.Icon, rect, color);
            return;
        }
        float outline = image.OutlineWidth * ps;
        var outlineColor = ToColor(image.OutlineColor, item.Alpha);
        bool hasOutline = outline > 0f && outlineColor.A > 0;
        var center = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;

        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                // One visible end is enough, so a gradient running out to full transparency is
                // still drawn. The two bytes are added as ints and can't wrap round.
                if (image.GradientColor is { } to && color.A + to.A > 0)
                {
                    var end = ToColor(to, item.Alpha);
                    // raylib's gradient calls take whole pixels; the position is cut down and the
                    // size rounded up.
                    int x = (int)rect.X, y = (int)rect.Y, w = (int)MathF.Ceiling(rect.Width), h = (int)MathF.Ceiling(rect.Height);
                    if (image.GradientDirection == GradientDirection.Vertical) Raylib.DrawRectangleGradientV(x, y, w, h, color, end);
                    else Raylib.DrawRectangleGradientH(x, y, w, h, color, end);
                }
                else if (color.A > 0) Raylib.DrawRectangleRec(rect, color);
                if (hasOutline) Raylib.DrawRectangleLinesEx(rect, outline, outlineColor);
                break;
            // raylib measures roundness as a share of half the shorter side, hence twice the
            // radius over that side: a radius of 10 px on a 100 × 40 box gives 0.5.
            case ImageShape.RoundedRectangle:
                // Fully round ends make raylib's corner fans overlap, which shows as a seam on translucent shapes.
                float roundness = MathF.Min(0.96f, 2f * image.CornerRadius * ps / MathF.Min(rect.Width, rect.Height));
                if (color.A > 0) Raylib.DrawRectangleRounded(rect, roundness, 10, color);
                // raylib lays this outline outside the rectangle, unlike the plain rectangle's and
                // the circle's, which lie inside.
                if (hasOutline) Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 10, outline, outlineColor);
                break;
            case ImageShape.Circle:
                if (color.A > 0) Raylib.DrawCircleV(center, radius, color);
                if (hasOutline) Raylib.DrawRing(center, radius - outline, radius, 0f, 360f, 48, outlineColor);
                break;
            case ImageShape.Ring:
                // At least one pixel thick, so a ring stays visible at small scales. One thicker
                // than its radius becomes a full disc, as the inner radius stops at 0.
                float thick = MathF.Max(1f, image.RingThickness * ps);
                if (color.A > 0) Raylib.DrawRing(center, MathF.Max(0f, radius - thick), radius, 0f, 360f, 48, color);
                break;
        }
    }

    private static readonly Color FocusLight = new(250, 250, 255, 255), FocusHeld = new(255, 200, 40, 255), FocusDark = new(10, 12, 20, 240);

    /// <summary>
    /// The keyboard focus: a bright frame with a dark edge just outside the element, seen on any backdrop; gold while
    /// the element is picked up to be moved.
    /// </summary>
    private void DrawFocusFrame(in UiDrawItem item, bool held, bool round)
    {
        float ps = item.PixelScale;
        float gap = 4f * ps, width = MathF.Max(3f, 5f * ps), edge = MathF.Max(1f, 2f * ps);
        var r = ToRaylib(item.Rect);
        if (round)
        {
            var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            float radius = MathF.Min(r.Width, r.Height) * 0.5f + gap;
            // The dark ring starts exactly where the bright one ends, so the two touch without
            // overlapping.
            Raylib.DrawRing(c, radius + width, radius + width + edge, 0f, 360f, 48, FocusDark);
            Raylib.DrawRing(c, radius, radius + width, 0f, 360f, 48, held ? FocusHeld : FocusLight);
            return;
        }
        // raylib draws rounded outlines outwards from the rectangle, so each rectangle marks the
        // inner side of its line. At scale 1 the bright line covers 4 to 9 px outside the element
        // and the dark edge 9 to 11.
        var outer = new Rectangle(r.X - gap - width, r.Y - gap - width, r.Width + 2f * (gap + width), r.Height + 2f * (gap + width));
        var inner = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2f * gap, r.Height + 2f * gap);
        // Aims at a corner radius of 14 units, capped at 0.6 so that small elements keep a
        // recognisable box shape.
        float roundness = MathF.Min(0.6f, 2f * 14f * ps / MathF.Min(outer.Width, outer.Height));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 10, edge, FocusDark);
        Raylib.DrawRectangleRoundedLinesEx(inner, roundness, 10, width, held ? FocusHeld : FocusLight);
    }

    private void DrawIcon(UiIcon icon, Rectangle r, Color c)
    {
        float s = MathF.Min(r.Width, r.Height);
        // Icons are drawn in the largest square that fits, centred in the rectangle, so they
        // aren't stretched in a wide or tall one.
        var o = new Vector2(r.X + (r.Width - s) * 0.5f, r.Y + (r.Height - s) * 0.5f);
        Vector2 P(float x, float y) => o + new Vector2(x * s, y * s); // 0..1 in a square, y down
        // Stroke width is 11 % of the square's side, but at least 2 px: 4.4 px for a 40 px icon.
        float t = MathF.Max(2f, s * 0.11f);
        switch (icon)
        {
            case UiIcon.Pause:
                Raylib.DrawRectangleRounded(new Rectangle(P(0.22f, 0.15f), s * 0.2f, s * 0.7f), 0.3f, 4, c);
                Raylib.DrawRectangleRounded(new Rectangle(P(0.58f, 0.15f), s * 0.2f, s * 0.7f), 0.3f, 4, c);
                break;
            case UiIcon.Play:
                Triangle(P(0.25f, 0.15f), P(0.25f, 0.85f), P(0.85f, 0.5f), c);
                break;
            case UiIcon.Crosshair:
                float g = 0.12f;
                Raylib.DrawLineEx(P(0.5f, 0.05f), P(0.5f, 0.5f - g), t * 0.6f, c);
                Raylib.DrawLineEx(P(0.5f, 0.5f + g), P(0.5f, 0.95f), t * 0.6f, c);
                Raylib.DrawLineEx(P(0.05f, 0.5f), P(0.5f - g, 0.5f), t * 0.6f, c);
                Raylib.DrawLineEx(P(0.5f + g, 0.5f), P(0.95f, 0.5f), t * 0.6f, c);
                Raylib.DrawCircleV(P(0.5f, 0.5f), MathF.Max(1.5f, t * 0.4f), c);
                break;
            case UiIcon.Close:
                Raylib.DrawLineEx(P(0.2f, 0.2f), P(0.8f, 0.8f), t, c);
                Raylib.DrawLineEx(P(0.8f, 0.2f), P(0.2f, 0.8f), t, c);
                break;
            case UiIcon.Check:
                Raylib.DrawLineEx(P(0.15f, 0.52f), P(0.4f, 0.78f), t, c);
                // Starts slightly left of where the first stroke ends, so the two overlap and
                // leave no notch at the bend.
                Raylib.DrawLineEx(P(0.38f, 0.78f), P(0.87f, 0.22f), t, c);
                break;
            case UiIcon.ArrowLeft: Triangle(P(0.7f, 0.15f), P(0.25f, 0.5f), P(0.7f, 0.85f), c); break;
            case UiIcon.ArrowRight: Triangle(P(0.3f, 0.15f), P(0.3f, 0.85f), P(0.75f, 0.5f), c); break;
            case UiIcon.ArrowUp: Triangle(P(0.5f, 0.25f), P(0.15f, 0.7f), P(0.85f, 0.7f), c); break;
            case UiIcon.ArrowDown: Triangle(P(0.15f, 0.3f), P(0.5f, 0.75f), P(0.85f, 0.3f), c); break;
            case UiIcon.Plus:
                Raylib.DrawLineEx(P(0.5f, 0.18f), P(0.5f, 0.82f), t, c);
                Raylib.DrawLineEx(P(0.18f, 0.5f), P(0.82f, 0.5f), t, c);
                break;
            case UiIcon.Minus:
                Raylib.DrawLineEx(P(0.18f, 0.5f), P(0.82f, 0.5f), t, c);
                break;
            case UiIcon.Lock:
                // With y down, 180° to 360° is the upper half of the ring, which makes the
                // shackle. The body's top edge lies at the ring's centre height, so it meets both
                // ends.
                Raylib.DrawRing(P(0.5f, 0.45f), s * 0.17f, s * 0.17f + t, 180f, 360f, 24, c);
                Raylib.DrawRectangleRounded(new Rectangle(P(0.22f, 0.45f), s * 0.56f, s * 0.42f), 0.25f, 4, c);
                break;
            case UiIcon.Star:
                var centre = P(0.5f, 0.53f);
                // Ten points 36° apart, starting straight up (-90° with y down). Even ones lie at
                // 0.47 of the side and odd ones at 0.2, which gives five tips.
                for (int i = 0; i < 10; i++)
                {
                    float a = -MathF.PI / 2f + i * MathF.PI / 5f;
                    float rr = (i % 2 == 0 ? 0.47f : 0.2f) * s;
                    _fan[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
                }
                // The modulo joins the last point back to the first. These triangles run clockwise
                // on screen, and Triangle turns them round.
                for (int i = 0; i < 10; i++) Triangle(centre, _fan[i], _fan[(i + 1) % 10], c);
                break;
        }
    }

    // raylib fills a triangle only when its corners run counter-clockwise on screen.
    private static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // With y down, a positive cross product means clockwise, and swapping two corners reverses
        // it. The play icon gives 0 × 0.35 - 0.7 × 0.6 = -0.42 for a unit square and is left as it
        // is.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0f) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, color);
    }

    // --- text -----------------------------------------------------------------------------------------------------

    /// <summary>A text's lines for one size and width, each null-terminated, with their measured widths.</summary>
    private sealed class TextLayout
    {
        /// <summary>
        /// Version, PixelSize, BoxWidth, Wrap and Bold record what the lines were made from;
        /// LayoutOf compares them to decide whether they still hold.
        /// </summary>
        public int Version = -1;
        public float PixelSize;
        public float BoxWidth;
        public bool Wrap;
        public bool Bold;
        public byte[][] Lines = [];
        /// <summary>
        /// Runs parallel to Lines: Widths[i] belongs to Lines[i], in pixels.
        /// </summary>
        public float[] Widths = [];
    }

    /// <summary>
    /// Draws from back to front: plate, then for each line its shadow, outline and face. Lines come
    /// from LayoutOf, so a text that hasn't changed costs just the draw calls.
    /// </summary>
    private void DrawText(Text text, in UiDrawItem item)
    {
        var fonts = _fonts!;
        float px = text.FontSize * item.PixelScale;
        // Texts under one pixel or without characters draw nothing, not even their plate.
        if (px < 1f || text.Value.Length == 0) return;
        var font = fonts.Pick(text.Bold, px);
        float spacing = fonts.Spacing(px);
        var layout = LayoutOf(text, item, font, px, spacing);

        var rect = ToRaylib(item.Rect);
        float lineHeight = px * text.LineSpacing;
        // The last line counts with its glyph height alone, not the spacing below it: three lines
        // at 20 px with spacing 1.5 make 20 + 2 × 30 = 80 px. The block is centred vertically, so
        // one taller than its box sticks out equally above and below.
        float total = px + lineHeight * (layout.Lines.Length - 1);
        float y = rect.Y + (rect.Height - total) * 0.5f;
        var color = ToColor(text.Color, item.Alpha);
        var shadow = ToColor(text.ShadowColor, item.Alpha);
        var outlineColor = ToColor(text.OutlineColor, item.Alpha);
        float outline = text.OutlineWidth * item.PixelScale;
        // The offset is given with y up like the layout, so y is negated for the screen.
        var shadowOffset = new Vector2(text.ShadowOffset.X, -text.ShadowOffset.Y) * item.PixelScale;
        if (text.PlateColor.A > 0) DrawPlate(text, item, layout, rect, y, total);

        for (int i = 0; i < layout.Lines.Length; i++, y += lineHeight)
        {
            float w = layout.Widths[i];
            float x = text.Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - w,
                _ => rect.X + (rect.Width - w) * 0.5f,
            };
            // Whole pixels keep the glyphs from being blurred by sampling between atlas texels.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            // raylib reads through the pointer up to the zero byte, so the array must stay pinned
            // during the calls and end with a terminator.
            fixed (byte* p = layout.Lines[i])
            {
                var s = (sbyte*)p;
                if (text.Shadow && shadow.A > 0) Raylib.DrawTextEx(font, s, at + shadowOffset, px, spacing, shadow);
                if (outline > 0f && outlineColor.A > 0)
                {
                    // The outline is the same line drawn eight times, shifted by the outline width
                    // in steps of 45°, so it adds eight text draws per line.
                    for (int k = 0; k < 8; k++)
                    {
                        float a = k * MathF.PI / 4f;
                        Raylib.DrawTextEx(font, s, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, px, spacing, outlineColor);
                    }
                }
                Raylib.DrawTextEx(font, s, at, px, spacing, color);
            }
        }
    }

    /// <summary>The plate behind a text: round the widest of its lines as they are placed, plus the text's padding.</summary>
    private static void DrawPlate(Text text, in UiDrawItem item, TextLayout layout, Rectangle rect, float top, float height)
    {
        // The inverted start values let the first line set both edges; with no lines left stays
        // above right and no plate is drawn.
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float w = layout.Widths[i];
            // Must place lines the same way as DrawText, or the plate and its text drift apart.
            float x = text.Alignment switch
            {
                TextAlignment.Left => rect.X,
                TextAlignment.Right => rect.X + rect.Width - w,
                _ => rect.X + (rect.Width - w) * 0.5f,
            };
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + w);
        }
        if (left > right) return;
        var pad = text.PlatePadding * item.PixelScale;
        float lead = text.PlateLead * item.PixelScale;
        // The lead widens the plate on the left alone: the left edge moves out by it and the width
        // grows by it, so the right edge stays put.
        var plate = new Rectangle(left - pad.X - lead, top - pad.Y, right - left + 2f * pad.X + lead, height + 2f * pad.Y);
        // Corresponds to a corner radius of 8 units; the inner maximum guards the division on very
        // small plates.
        float roundness = MathF.Min(1f, 16f * item.PixelScale / MathF.Max(1f, MathF.Min(plate.Width, plate.Height)));
        Raylib.DrawRectangleRounded(plate, roundness, 8, ToColor(text.PlateColor, item.Alpha));
    }

    /// <summary>
    /// Returns the lines cached on the text while they still fit, and otherwise splits, wraps and
    /// measures them anew. Font and spacing aren't compared, since DrawText picks them from the
    /// weight and pixel size, which are.
    /// </summary>
    private TextLayout LayoutOf(Text text, in UiDrawItem item, Font font, float px, float spacing)
    {
        var layout = text.RenderCache as TextLayout;
        float boxWidth = item.Rect.Width;
        // Box width matters just for wrapped text, so resizing the box of an unwrapped one keeps
        // its lines. The tolerances stop tiny rounding differences from forcing a new layout.
        if (layout is not null && layout.Version == text.Version && MathF.Abs(layout.PixelSize - px) < 0.01f
            && layout.Wrap == text.Wrap && layout.Bold == text.Bold && (!text.Wrap || MathF.Abs(layout.BoxWidth - boxWidth) < 0.5f))
            return layout;

        layout ??= new TextLayout();
        layout.Version = text.Version;
        layout.PixelSize = px;
        layout.BoxWidth = boxWidth;
        layout.Wrap = text.Wrap;
        layout.Bold = text.Bold;
        var lines = new List<byte[]>();
        var bytes = text.Utf8;
        // The last byte of Utf8 is left out of the text.
        int length = bytes.Length - 1;
        int start = 0;
        // Runs one step past the text so that its end closes the last line as a newline would. A
        // text ending in a newline therefore gets an empty last line.
        for (int i = 0; i <= length; i++)
        {
            if (i < length && bytes[i] != (byte)'\n') continue;
            // A box without width can't hold a word, so such a text is split at its newlines
            // alone.
            if (text.Wrap && boxWidth > 0f) WrapParagraph(bytes.AsSpan(start, i - start), font, px, spacing, boxWidth, lines);
            else lines.Add(Terminated(bytes.AsSpan(start, i - start)));
            start = i + 1;
        }
        layout.Lines = lines.ToArray();
        layout.Widths = new float[layout.Lines.Length];
        for (int i = 0; i < layout.Lines.Length; i++) layout.Widths[i] = Measure(font, layout.Lines[i], px, spacing);
        text.RenderCache = layout;
        return layout;
    }

    /// <summary>
    /// Fills lines greedily: it adds one word at a time while the line still fits, then breaks at
    /// the last space that did. With "aaa bb cc" and room for "aaa bb", fitEnd goes from 3 to 6,
    /// the try up to 9 is too wide, "aaa bb" is stored and the next line starts at 7. An empty
    /// paragraph yields one empty line, so blank lines survive. Searching bytes for a space is
    /// sound in UTF-8, where that byte doesn't occur inside longer characters.
    /// </summary>
    private void WrapParagraph(ReadOnlySpan<byte> paragraph, Font font, float px, float spacing, float width, List<byte[]> into)
    {
        int lineStart = 0, fitEnd = -1, i = 0;
        while (true)
        {
            int space = paragraph[i..].IndexOf((byte)' ');
            int next = space < 0 ? paragraph.Length : i + space;
            // A word longer than the line still gets a line of its own.
            if (fitEnd < 0 || MeasureSpan(font, paragraph[lineStart..next], px, spacing) <= width)
            {
                // The exclusive end of the longest stretch accepted for this line; -1 means no
                // word has been taken yet.
                fitEnd = next;
                if (next >= paragraph.Length)
                {
                    into.Add(Terminated(paragraph[lineStart..next]));
                    return;
                }
                i = next + 1;
            }
            else
            {
                into.Add(Terminated(paragraph[lineStart..fitEnd]));
                // Steps over the space at the break, so it shows on neither line. The index stays
                // in range because reaching the paragraph's end returns above.
                lineStart = fitEnd + 1;
                fitEnd = -1;
                i = lineStart;
            }
        }
    }

    private static byte[] Terminated(ReadOnlySpan<byte> s)
    {
        var b = new byte[s.Length + 1];
        s.CopyTo(b);
        // A new array is zeroed, so the extra last byte already is the terminator.
        return b;
    }

    /// <summary>
    /// The array must end in a zero byte, because raylib measures up to the first one it meets.
    /// </summary>
    private static float Measure(Font font, byte[] terminated, float px, float spacing)
    {
        fixed (byte* p = terminated) return Raylib.MeasureTextEx(font, (sbyte*)p, px, spacing).X;
    }

    private float MeasureSpan(Font font, ReadOnlySpan<byte> s, float px, float spacing)
    {
        // Growing to at least double the size keeps reallocations rare while longer and longer
        // lines are tried.
        if (_scratch.Length < s.Length + 1) _scratch = new byte[Math.Max(s.Length + 1, _scratch.Length * 2)];
        s.CopyTo(_scratch);
        // The buffer still holds bytes of earlier, maybe longer, strings, so the end has to be
        // written.
        _scratch[s.Length] = 0;
        fixed (byte* p = _scratch) return Raylib.MeasureTextEx(font, (sbyte*)p, px, spacing).X;
    }

    // --- notices ------------------------------------------------------------------------------------------------

    private byte[] _notice = [0];
    /// <summary>
    /// The string whose bytes are in _notice.
    /// </summary>
    private string? _noticeText;

    /// <summary>
    /// A one-line notice of the desktop program's own (a screenshot saved), centred near the top of the window on a
    /// dark plate, over everything else; <paramref name="alpha"/> fades it.
    /// </summary>
    public void DrawNotice(string text, float alpha)
    {
        // Before the fonts are loaded the notice is skipped rather than loading them here.
        if (_fonts is null || text.Length == 0) return;
        // Comparing references is enough: passing the same string again reuses the bytes, and an
        // equal but new one is just encoded once more.
        if (!ReferenceEquals(text, _noticeText))
        {
            _noticeText = text;
            _notice = Terminated(Encoding.UTF8.GetBytes(text));
        }
        // Scales with the window but stays at 16 px or more: a height of 1080 gives 31.8, rounded
        // to 32.
        float px = MathF.Round(Math.Max(16f, Raylib.GetScreenHeight() / 34f));
        var font = _fonts.Pick(true, px);
        float spacing = _fonts.Spacing(px);
        float w = Measure(font, _notice, px, spacing);
        float x = MathF.Round((Raylib.GetScreenWidth() - w) / 2f), y = MathF.Round(px * 3.2f);
        // Padding is 0.8 of the text size at either side and 0.45 above and below, since 1.9 - 1 -
        // 0.45 leaves 0.45.
        var plate = new Rectangle(x - px * 0.8f, y - px * 0.45f, w + px * 1.6f, px * 1.9f);
        Raylib.DrawRectangleRounded(plate, 0.4f, 8, ToColor(new Rgba(14, 18, 34, 220), alpha));
        fixed (byte* p = _notice) Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(x, y), px, spacing, ToColor(new Rgba(244, 240, 232), alpha));
    }

    // --- immediate-mode labels ------------------------------------------------------------------------------------

    private void DrawLabel(in GuiLabel label)
    {
        var fonts = _fonts!;
        var text = label.Text;
        if (text.Length == 0 || label.FontSize < 1f) return;
        // The upper bound for the encoding plus a terminator, so GetBytes can't run out of room
        // and no counting pass is needed.
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_scratch.Length < needed) _scratch = new byte[Math.Max(needed, _scratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _scratch);
        _scratch[n] = 0;
        // Turning newlines into zero bytes makes the buffer a row of terminated strings, which
        // raylib can draw in place without copies per line.
        for (int i = 0; i < n; i++) if (_scratch[i] == (byte)'\n') _scratch[i] = 0;

        var font = fonts.Pick(false, label.FontSize);
        float spacing = fonts.Spacing(label.FontSize);
        var color = ToColor(label.Color, 1f);
        // The shadow has 60 % of the label's opacity, 153 for an opaque one, so it fades along
        // with it.
        var shadow = new Color(0, 0, 0, (int)(color.A * 0.6f));
        float y = label.Y;
        fixed (byte* p = _scratch)
        {
            int start = 0;
            // For "a\nb", n is 3 and lines start at 0 and 2; the next start, 4, ends the loop. A
            // start equal to n points at the final terminator and draws an empty line.
            while (start <= n)
            {
                var s = (sbyte*)(p + start);
                var at = new Vector2(MathF.Round(label.X), MathF.Round(y));
                Raylib.DrawTextEx(font, s, at + new Vector2(1, 1), label.FontSize, spacing, shadow);
                Raylib.DrawTextEx(font, s, at, label.FontSize, spacing, color);
                int end = start;
                while (end < n && p[end] != 0) end++;
                start = end + 1;
                // Lines are 1.2 font sizes apart, going down, as label.Y is used as a distance
                // from the top without flipping.
                y += label.FontSize * 1.2f;
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _fonts?.Dispose();
        // Clearing the field makes a second Dispose harmless; a later Draw or Prepare would load
        // the fonts again.
        _fonts = null;
    }
}
