/*
 * Keeps a running average of frame time and, while visible, draws it over the picture with the
 * frame rate and counters read from the scene, UI and world. Record feeds the average and Draw
 * only reads it, so timing does not depend on visibility. Draw builds its four text lines one
 * after another in a single shared buffer, so each must be drawn before the next is started at
 * position 0.
 */
using System.Numerics;
using Raylib_cs;
using Tarsk.Engine.Core;
using Color = Raylib_cs.Color;

namespace Tarsk.Desktop.Window;

/// <summary>F3: frame time, frames per second, draw calls and object counts in the top left corner.</summary>
internal sealed class DebugOverlay
{
    // PERF: the lines are formatted into one reused buffer; no strings per frame.
    private readonly char[] _line = new char[96];
    private float _smoothedMs = 16.7f;

    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    public void Record(float frameSeconds)
    {
        var ms = frameSeconds * 1000f;
        // Moves a tenth of the way to the new value, so one slow frame barely shows: from 16.7, a
        // 116.7 ms frame gives 26.7.
        _smoothedMs += (ms - _smoothedMs) * 0.1f;
    }

    public void Draw(FontSet fonts, World world, SceneRenderer scene, UIRenderer ui, float scale)
    {
        if (!Visible)
            return;
        var size = MathF.Max(14f, 26f * scale);
        var pad = 10f * scale;
        var lineHeight = size * 1.25f;
        // In the bottom-left corner: the top left holds the REC mark, the timer and the heading.
        var height = lineHeight * 4f + pad * 2f;
        // In a window too short for the panel, the top stays at the padding and the bottom runs
        // off instead.
        var top = MathF.Max(pad, Raylib.GetRenderHeight() - height - pad);
        Raylib.DrawRectangleRounded(new Rectangle(pad, top, 430f * scale + size * 4f, height), 0.15f, 6, new Color(12, 14, 20, 200));
        var font = fonts.Mono;
        var y = top + pad;
        var fps = _smoothedMs > 0.01f ? 1000f / _smoothedMs : 0f;

        var n = Append(0, "frame ");
        n = AppendNumber(n, _smoothedMs, 2);
        n = Append(n, " ms  ");
        n = AppendNumber(n, fps, 0);
        n = Append(n, " fps");
        fonts.Draw(font, _line.AsSpan(0, n), new Vector2(pad * 2f, y), size, Color.White);
        y += lineHeight;

        n = Append(0, "draw calls ");
        n = AppendNumber(n, scene.DrawCalls, 0);
        n = Append(n, "  triangles ");
        n = AppendNumber(n, scene.Triangles, 0);
        fonts.Draw(font, _line.AsSpan(0, n), new Vector2(pad * 2f, y), size, Color.White);
        y += lineHeight;

        n = Append(0, "objects ");
        n = AppendNumber(n, world.ObjectCount, 0);
        n = Append(n, "  renderers ");
        n = AppendNumber(n, scene.VisibleRenderers, 0);
        n = Append(n, "/");
        n = AppendNumber(n, scene.TotalRenderers, 0);
        fonts.Draw(font, _line.AsSpan(0, n), new Vector2(pad * 2f, y), size, Color.White);
        y += lineHeight;

        n = Append(0, "ui elements ");
        n = AppendNumber(n, ui.DrawnElements, 0);
        n = Append(n, "  scene ");
        n = Append(n, world.Scenes.ActiveSceneName);
        fonts.Draw(font, _line.AsSpan(0, n), new Vector2(pad * 2f, y), size, Color.White);
    }

    /// <summary>
    /// Returns the next write position. Text that doesn't fit is cut: 10 characters at position 90
    /// store 6 and return 96.
    /// </summary>
    private int Append(int at, string s)
    {
        var len = Math.Min(s.Length, _line.Length - at);
        s.AsSpan(0, len).CopyTo(_line.AsSpan(at));
        return at + len;
    }

    /// <summary>
    /// A number that doesn't fit is left out whole and the position stays put. Any non-zero
    /// decimals gives two places.
    /// </summary>
    private int AppendNumber(int at, float value, int decimals)
    {
        var format = decimals == 0 ? "F0" : "F2";
        return value.TryFormat(_line.AsSpan(at), out var written, format, System.Globalization.CultureInfo.InvariantCulture) ? at + written : at;
    }
}
