/*
 * Paints a world's UI list onto the current raylib frame in list order, so later items cover
 * earlier ones. Draw converts each rectangle from canvas units to screen pixels, sets the clip,
 * and hands the element to the image, text or slider path. Images go from rotation to fill to
 * shape and finish with their icon, while text is split into lines, measured and drawn line by
 * line. Two pieces of state outlive a single item: the scissor now in force and the line arrays
 * that every label overwrites. It must run on the window's thread between BeginDrawing and
 * EndDrawing.
 */
using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using EngineColor = Tarsk.Engine.Core.Color;
using Image = Tarsk.Engine.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Tarsk.Desktop.Window;

/// <summary>
/// Draws the engine's UI draw list, back to front, on the reference canvas scaled into the window: images
/// (plain, rounded panels with a soft shadow, circles, partial fills), text, and slider fills and knobs.
/// Controls tint their target graphic by state. Scroll views clip their content with the scissor.
/// </summary>
internal sealed class UIRenderer
{
    public static readonly RlColor SliderFill = new(255, 176, 32, 255);
    /// <summary>
    /// Length of both line arrays. They must stay equally long, because DrawText reads the same
    /// index from each.
    /// </summary>
    private const int MaxLines = 64;

    /// <summary>The space a caption keeps from each side of its button, in font sizes.</summary>
    private const float CaptionMargin = 0.3f;

    private readonly FontSet _fonts;
    private readonly Tarsk.Engine.Diagnostics.Log _log;
    // PERF: line ranges of the text being laid out, reused for every label.
    private readonly int[] _lineStart = new int[MaxLines];
    private readonly int[] _lineLength = new int[MaxLines];
    /// <summary>
    /// Icon names already found to be unknown. It is kept for the renderer's lifetime and compared
    /// ordinally, just as the icon switch compares them.
    /// </summary>
    private readonly HashSet<string> _unknownIcons = new(StringComparer.Ordinal);
    /// <summary>
    /// Mirrors whether raylib's scissor is on. Only SetClip may change it, or Begin and End calls
    /// fall out of step.
    /// </summary>
    private bool _scissor;
    /// <summary>
    /// The active clip in screen pixels. It is stale, and must not be read, while _scissor is
    /// false.
    /// </summary>
    private Rect _scissorRect;

    public UIRenderer(FontSet fonts, Tarsk.Engine.Diagnostics.Log log)
    {
        _fonts = fonts;
        _log = log;
    }

    /// <summary>
    /// Elements handed to a drawing method in the latest Draw. An empty label or a fully
    /// transparent image still counts; an element with an empty clip or of an unhandled type does
    /// not.
    /// </summary>
    public int DrawnElements { get; private set; }

    public void Draw(World world, CanvasViewport vp)
    {
        DrawnElements = 0;
        var list = world.UI.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // Set for each item, since neighbours in the list may have different clips or none. An
            // unclipped item has to end the scissor left by the one before it.
            SetClip(item.IsClipped, item.Clip, vp);
            // An empty clip can show nothing, so the item is skipped before any drawing work and
            // is not counted.
            if (item.IsClipped && (item.Clip.Width <= 0f || item.Clip.Height <= 0f))
                continue;
            var rect = vp.ToScreen(item.Rect);
            switch (item.Element)
            {
                case Image image:
                    DrawImage(image, rect, vp.Scale);
                    break;
                case Text text:
                    DrawText(text, rect, vp.Scale);
                    break;
                case Slider slider:
                    DrawSlider(slider, rect);
                    break;
                default:
                    // Continues the for loop, not just the switch, so the counter below is passed
                    // over.
                    continue;
            }
            DrawnElements++;
        }
        // Ends a scissor left by the last item; otherwise whatever is drawn next, such as the
        // debug overlay, would be cut to it.
        SetClip(false, default, vp);
    }

    /// <summary>
    /// Brings raylib's scissor to the wanted state with as few calls as possible. Changing it makes
    /// raylib flush its batch, so consecutive items with the same clip share one scissor. Moving
    /// from one clip to another needs no End call, because a new Begin replaces the rectangle.
    /// </summary>
    private void SetClip(bool clipped, Rect canvasClip, CanvasViewport vp)
    {
        if (!clipped)
        {
            if (_scissor)
            {
                Raylib.EndScissorMode();
                _scissor = false;
            }
            return;
        }
        var r = vp.ToScreen(canvasClip);
        if (_scissor && r == _scissorRect)
            return;
        _scissorRect = r;
        _scissor = true;
        // Raylib takes whole pixels: the origin is rounded down and the size up, each on its own.
        // An X of 10.6 with a width of 20.2 becomes 10 and 21.
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    /// <summary>The colour a graphic shows in its control's current state.</summary>
    public static RlColor StateColor(Image image)
    {
        var color = image.Color.ToRaylib();
        var control = image.GameObject.GetComponent<Selectable>();
        // Only the graphic a control names as its target is tinted. Another image on the same
        // object keeps its own colour.
        if (control is null || control.TargetGraphic != image)
            return color;
        // The colours mixed in carry the image's own alpha, so the mix itself does not shift its
        // opacity. A button supplies its own pressed tint; other controls share a fixed light
        // grey.
        return control.State switch
        {
            SelectableState.Hovered => RaylibColors.Mix(color, new RlColor(255, 255, 255, (int)color.A), 0.14f),
            SelectableState.Pressed => RaylibColors.Multiply(color, control is Button b ? b.PressedTint : new EngineColor(200, 200, 200)),
            SelectableState.Disabled => RaylibColors.Mix(color, new RlColor(96, 100, 108, (int)color.A), 0.7f).WithAlpha(0.75f),
            _ => color,
        };
    }

    private void DrawImage(Image image, Rect r, float scale)
    {
        var turned = image.Rotation != 0f;
        if (turned)
        {
            // Turn everything the image draws about its centre; raylib's shapes go through the same matrix.
            Rlgl.PushMatrix();
            // Matrix calls apply to vertices in reverse order: the last translation moves the
            // centre to the origin, then the turn happens, then the first translation moves it
            // back. The scissor is not affected, so a turned image is still clipped to an upright
            // rectangle.
            Rlgl.Translatef(r.X + r.Width / 2f, r.Y + r.Height / 2f, 0f);
            Rlgl.Rotatef(image.Rotation, 0f, 0f, 1f);
            Rlgl.Translatef(-(r.X + r.Width / 2f), -(r.Y + r.Height / 2f), 0f);
        }
        DrawImageShape(image, r, scale);
        if (turned)
            Rlgl.PopMatrix();
    }

    private void DrawImageShape(Image image, Rect r, float scale)
    {
        var color = StateColor(image);
        // A transparent or empty image skips its shape but not its icon, which is handled after
        // this block.
        if (color.A > 0 && r.Width > 0f && r.Height > 0f)
        {
            // Without a fill method the amount is ignored and the image is whole.
            var fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
            if (fill > 0f)
            {
                // The partial cases apply only below 1, so an amount of 1 or more falls to the
                // default and draws the whole shape, never an enlarged one. A partial radial fill
                // is a plain sector whatever the image's style; at full it takes that style again.
                switch (image.FillMethod)
                {
                    case FillMethod.Radial360 when fill < 1f:
                        DrawRadial(r, fill, color);
                        break;
                    case FillMethod.Horizontal when fill < 1f:
                        // The shape is built for the narrower rectangle rather than cut from the
                        // full one, so a partly filled panel still has rounded corners at both
                        // ends.
                        DrawShape(image, new Rect(r.X, r.Y, r.Width * fill, r.Height), scale, color);
                        break;
                    case FillMethod.Vertical when fill < 1f:
                        // Fills upwards from the bottom edge. With Y 100, height 40 and fill 0.25,
                        // the drawn part starts at 130 and is 10 high.
                        DrawShape(image, new Rect(r.X, r.Bottom - r.Height * fill, r.Width, r.Height * fill), scale, color);
                        break;
                    default:
                        DrawShape(image, r, scale, color);
                        break;
                }
            }
        }
        if (image.Icon.Length > 0)
            DrawIcon(image.Icon, r, new RlColor((byte)255, (byte)255, (byte)255, color.A == 0 ? (byte)255 : color.A));
    }

    private static void DrawShape(Image image, Rect r, float scale, RlColor color)
    {
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (image.Style)
        {
            case ImageStyle.Circle:
                Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f), MathF.Min(r.Width, r.Height) / 2f, color);
                break;
            case ImageStyle.Panel:
                var radius = MathF.Max(0f, image.CornerRadius) * scale;
                // Raylib wants roundness as a share of half the shorter side, not a radius. A 12
                // px radius on a 200 by 48 panel gives 24 / 48 = 0.5. The floor of 1 avoids
                // dividing by zero, and the clamp turns an oversized radius into a pill.
                var roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
                // A soft shadow: fading rings around a copy set a little lower. Only the rings are filled, since
                // the panel hides the middle; software GL pays for every blended pixel.
                var alpha = color.A / 255f;
                var drop = 6f * scale;
                var ring = 3f * scale;
                for (var i = 0; i < 3; i++)
                {
                    var grow = i * ring;
                    // Raylib draws the outline outwards from this rectangle, so growing each one
                    // by a ring's width makes the next ring begin where the last ended.
                    var shadow = new Rectangle(r.X - grow, r.Y - grow + drop, r.Width + 2f * grow, r.Height + 2f * grow);
                    // The corner radius grows with the rectangle, which keeps the rings' corners
                    // concentric with the panel's.
                    var shadowRoundness = Math.Clamp(2f * (radius + grow) / MathF.Max(1f, MathF.Min(shadow.Width, shadow.Height)), 0f, 1f);
                    // Ring alphas are 44, 30 and 16 for an opaque panel, scaled down with the
                    // panel's own alpha so that a fading panel takes its shadow with it.
                    Raylib.DrawRectangleRoundedLinesEx(shadow, shadowRoundness, 8, ring, new RlColor(0, 0, 0, (int)(alpha * (44 - i * 14))));
                }
                Raylib.DrawRectangleRounded(rec, roundness, 8, color);
                break;
            default:
                Raylib.DrawRectangleRec(rec, color);
                break;
        }
    }

    private static void DrawRadial(Rect r, float fill, RlColor color)
    {
        // The sector's circle fits the shorter side. A fill of 0.25 sweeps from -90 to 0 degrees,
        // which is twelve to three o'clock.
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var radius = MathF.Min(r.Width, r.Height) / 2f;
        // Clockwise from twelve o'clock.
        Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * fill, 48, color);
    }

    /// <summary>A five-pointed star: ten triangles from the centre to its points and the notches between them.</summary>
    private static void DrawStar(Vector2 c, float radius, RlColor color)
    {
        // 36 degrees, half the angle between two points, so a notch lies one step either side of
        // each point.
        const float Step = MathF.PI / 5f;
        var inner = radius * 0.45f;
        for (var k = 0; k < 5; k++)
        {
            // Starts straight up, as Y grows downwards, and moves 72 degrees per point. The notch
            // after the first point is at -54 degrees, the same place as the notch before the
            // second, so the triangles meet without gaps.
            var a = -MathF.PI / 2f + 2f * k * Step;
            var point = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            var before = c + new Vector2(MathF.Cos(a - Step), MathF.Sin(a - Step)) * inner;
            var after = c + new Vector2(MathF.Cos(a + Step), MathF.Sin(a + Step)) * inner;
            // Each triangle both ways round: the one whose winding raylib culls draws nothing.
            Raylib.DrawTriangle(c, point, before, color);
            Raylib.DrawTriangle(c, before, point, color);
            Raylib.DrawTriangle(c, after, point, color);
            Raylib.DrawTriangle(c, point, after, color);
        }
    }

    private void DrawIcon(string icon, Rect r, RlColor color)
    {
        var c = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // The unit all icons are built from, about half an icon's height. In a 100 by 40 rectangle
        // s is 12 and a stroke is 2.64 px; strokes never go below 2 px, so small icons stay
        // visible.
        var s = MathF.Min(r.Width, r.Height) * 0.3f;
        var thick = MathF.Max(2f, s * 0.22f);
        switch (icon)
        {
            case "play":
                // Corner order matters: raylib culls triangles wound the other way, so this and
                // the arrow icons list their corners counter-clockwise as seen on screen.
                Raylib.DrawTriangle(c + new Vector2(-s * 0.7f, -s), c + new Vector2(-s * 0.7f, s), c + new Vector2(s, 0f), color);
                break;
            case "pause":
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.7f, c.Y - s, s * 0.5f, s * 2f), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.2f, c.Y - s, s * 0.5f, s * 2f), color);
                break;
            case "close":
                Raylib.DrawLineEx(c + new Vector2(-s, -s), c + new Vector2(s, s), thick, color);
                Raylib.DrawLineEx(c + new Vector2(-s, s), c + new Vector2(s, -s), thick, color);
                break;
            case "lock":
                // A padlock: the shackle's arch over the body.
                Raylib.DrawRing(c + new Vector2(0f, -s * 0.15f), s * 0.45f, s * 0.45f + thick, 180f, 360f, 24, color);
                // The two legs carry the arch's ends down to 0.1 s, just past the body's top at
                // 0.05 s, so no gap shows. Half a stroke sideways centres each leg on the ring's
                // thickness.
                Raylib.DrawLineEx(c + new Vector2(-s * 0.45f - thick / 2f, -s * 0.15f), c + new Vector2(-s * 0.45f - thick / 2f, s * 0.1f), thick, color);
                Raylib.DrawLineEx(c + new Vector2(s * 0.45f + thick / 2f, -s * 0.15f), c + new Vector2(s * 0.45f + thick / 2f, s * 0.1f), thick, color);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.8f, c.Y + s * 0.05f, s * 1.6f, s * 1.05f), 0.25f, 6, color);
                break;
            case "check":
                Raylib.DrawLineEx(c + new Vector2(-s, 0f), c + new Vector2(-s * 0.3f, s * 0.7f), thick, color);
                Raylib.DrawLineEx(c + new Vector2(-s * 0.3f, s * 0.7f), c + new Vector2(s, -s * 0.7f), thick, color);
                break;
            case "left":
                Raylib.DrawTriangle(c + new Vector2(s * 0.6f, -s), c + new Vector2(-s * 0.8f, 0f), c + new Vector2(s * 0.6f, s), color);
                break;
            case "right":
                Raylib.DrawTriangle(c + new Vector2(-s * 0.6f, -s), c + new Vector2(-s * 0.6f, s), c + new Vector2(s * 0.8f, 0f), color);
                break;
            case "up":
                Raylib.DrawTriangle(c + new Vector2(0f, -s * 0.8f), c + new Vector2(-s, s * 0.6f), c + new Vector2(s, s * 0.6f), color);
                break;
            case "down":
                Raylib.DrawTriangle(c + new Vector2(-s, -s * 0.6f), c + new Vector2(0f, s * 0.8f), c + new Vector2(s, -s * 0.6f), color);
                break;
            case "coin":
                // The coin has its own two colours and takes only the alpha from the caller.
                Raylib.DrawCircleV(c, s, new RlColor(255, 196, 40, (int)color.A));
                Raylib.DrawCircleV(c, s * 0.7f, new RlColor(240, 160, 20, (int)color.A));
                break;
            case "star":
                DrawStar(c, s * 1.15f, color);
                break;
            case "car":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 1.2f, c.Y - s * 0.2f, s * 2.4f, s * 0.7f), 0.4f, 6, color);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.7f, c.Y - s * 0.75f, s * 1.3f, s * 0.6f), 0.4f, 6, color);
                Raylib.DrawCircleV(c + new Vector2(-s * 0.65f, s * 0.55f), s * 0.32f, color);
                Raylib.DrawCircleV(c + new Vector2(s * 0.65f, s * 0.55f), s * 0.32f, color);
                break;
            case "bike":
                Raylib.DrawRing(c + new Vector2(-s * 0.75f, s * 0.35f), s * 0.3f, s * 0.45f, 0f, 360f, 24, color);
                Raylib.DrawRing(c + new Vector2(s * 0.75f, s * 0.35f), s * 0.3f, s * 0.45f, 0f, 360f, 24, color);
                Raylib.DrawLineEx(c + new Vector2(-s * 0.75f, s * 0.35f), c + new Vector2(-s * 0.1f, -s * 0.3f), thick, color);
                Raylib.DrawLineEx(c + new Vector2(-s * 0.1f, -s * 0.3f), c + new Vector2(s * 0.5f, -s * 0.3f), thick, color);
                Raylib.DrawLineEx(c + new Vector2(s * 0.5f, -s * 0.3f), c + new Vector2(s * 0.75f, s * 0.35f), thick, color);
                Raylib.DrawLineEx(c + new Vector2(s * 0.5f, -s * 0.3f), c + new Vector2(s * 0.35f, -s * 0.75f), thick, color);
                break;
            case "gun":
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 1.1f, c.Y - s * 0.45f, s * 2.2f, s * 0.45f), color);
                // The grip starts slightly above the barrel's lower edge, so the two overlap and
                // no seam shows.
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 1.1f, c.Y - s * 0.05f, s * 0.55f, s * 0.95f), color);
                break;
            case "scope":
                Raylib.DrawRing(c, s * 0.8f, s * 0.8f + thick, 0f, 360f, 36, color);
                Raylib.DrawLineEx(c + new Vector2(-s * 1.1f, 0f), c + new Vector2(s * 1.1f, 0f), thick * 0.6f, color);
                Raylib.DrawLineEx(c + new Vector2(0f, -s * 1.1f), c + new Vector2(0f, s * 1.1f), thick * 0.6f, color);
                break;
            case "phone":
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.6f, c.Y - s, s * 1.2f, s * 2f), 0.3f, 6, color);
                Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.42f, c.Y - s * 0.75f, s * 0.84f, s * 1.3f), new RlColor(18, 22, 32, (int)color.A));
                break;
            default:
                // PERF: the warning's text is built once per name, not every frame the image is drawn.
                if (_unknownIcons.Add(icon))
                    _log.Once(Tarsk.Engine.Diagnostics.LogLevel.Warning, "ui-icon:" + icon, $"no icon named \"{icon}\"; the image is drawn without it");
                break;
        }
    }

    private void DrawText(Text text, Rect r, float scale)
    {
        var value = text.Chars;
        if (value.IsEmpty || text.Color.A == 0)
            return;
        var font = _fonts.Pick(text.Bold, text.Monospace);
        var size = MathF.Max(1f, text.FontSize * scale);
        // Fills the two arrays with each line's start and length in the text and returns how many
        // lines there are. The ranges hold only until the next label is laid out. An infinite
        // width turns wrapping off.
        var lines = TextLayout.Lines(value, font, size, text.Wrap ? r.Width : float.PositiveInfinity, _lineStart, _lineLength);
        var lineHeight = size * 1.15f;
        // Centres the block of lines, then each line's glyphs within its line height. At size 20 a
        // line takes 23 px, so two lines in a 60 px rectangle start at 7 + 1.5 = 8.5. A block
        // taller than the rectangle spills out equally above and below.
        var y = r.Y + (r.Height - lines * lineHeight) / 2f + (lineHeight - size) / 2f;
        var color = text.Color.ToRaylib();
        // The control is looked for up the hierarchy because a caption is usually a child of its
        // button.
        var control = text.GameObject.GetComponentInParent<Selectable>();
        if (control is not null && !control.Interactable)
            color = color.WithAlpha(0.55f);
        // A caption keeps a margin from its button's edges; any label stays inside its rectangle.
        var room = text.GameObject.Parent?.GetComponent<Button>() is not null ? r.Width - size * CaptionMargin * 2f : r.Width;
        // Light text gets a faint drop shadow so it reads over any background.
        var shadow = (color.R * 3 + color.G * 6 + color.B) / 10 > 150;
        // Follows the text's alpha, so dimmed text also gets a fainter shadow.
        var shadowColor = new RlColor(0, 0, 0, (int)(color.A * 0.35f));
        for (var i = 0; i < lines; i++)
        {
            var span = value.Slice(_lineStart[i], _lineLength[i]);
            var width = font.Measure(span, size);
            // Overflow is only reported; the line is still drawn in full. One pixel of slack keeps
            // rounding in the measurement from raising a warning.
            if (width > room + 1f)
                ReportOverflow(text, width, room);
            // Alignment uses the whole rectangle. The caption margin counts only in the overflow
            // check and does not move the text.
            var x = text.Alignment switch
            {
                TextAlignment.Left => r.X,
                TextAlignment.Right => r.Right - width,
                _ => r.X + (r.Width - width) / 2f,
            };
            // Only the drawn position is rounded to whole pixels. The running y keeps its
            // fraction, so rounding errors do not add up over many lines.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow)
                _fonts.Draw(font, span, pos + new Vector2(0f, MathF.Max(1f, 2f * scale)), size, shadowColor);
            _fonts.Draw(font, span, pos, size, color);
            y += lineHeight;
        }
    }

    /// <summary>Says once per label and text that it does not fit, so a layout test and a developer both see it.</summary>
    private void ReportOverflow(Text text, float width, float room)
    {
        // The path and the text together form the log key, so the same label is reported again
        // when its text changes to another that does not fit.
        var path = text.GameObject.Path;
        _log.Once(Tarsk.Engine.Diagnostics.LogLevel.Warning, "ui-fit:" + path + ":" + text.Value,
            $"ui: \"{text.Value}\" needs {width:F0} px but {path} leaves {room:F0} px");
    }

    /// <summary>
    /// Draws the filled part and the knob only, with no background for the unfilled part. The order
    /// matters: fill, knob shadow, knob, then the dot on top.
    /// </summary>
    private static void DrawSlider(Slider slider, Rect r)
    {
        var t = slider.NormalizedValue;
        var h = r.Height;
        var fill = new Rectangle(r.X, r.Y, r.Width * t, h);
        var color = slider.Interactable ? SliderFill : new RlColor(120, 124, 132, 255);
        if (fill.Width > 0f)
            Raylib.DrawRectangleRounded(fill, 1f, 8, color);
        // The knob's centre travels the full width, so at either end half of it reaches past the
        // rectangle.
        var knob = new Vector2(r.X + r.Width * t, r.Y + h / 2f);
        var radius = h * Slider.KnobRadiusPerHeight;
        Raylib.DrawCircleV(knob + new Vector2(0f, h * 0.12f), radius, new RlColor(0, 0, 0, 60));
        Raylib.DrawCircleV(knob, radius, slider.State == SelectableState.Pressed ? new RlColor(235, 235, 235, 255) : RlColor.White);
        // The dot shares the fill's colour and so turns grey with it when the slider is not
        // interactable.
        Raylib.DrawCircleV(knob, radius * 0.45f, color);
    }
}
