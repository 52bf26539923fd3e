using System.Numerics;
using System.Text;
using Raylib_cs;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Desktop.Window;

/// <summary>One loaded face with the advances needed to measure and wrap text without asking raylib.</summary>
internal sealed unsafe class LoadedFont : ITextMeasure
{
    private const int AdvanceTableSize = 0x2800;
    private readonly float[] _advance = new float[AdvanceTableSize];
    private readonly float _fallbackAdvance;

    public LoadedFont(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            if (g.Value >= 0 && g.Value < AdvanceTableSize)
                _advance[g.Value] = g.AdvanceX > 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        _fallbackAdvance = _advance['?'] > 0 ? _advance['?'] : font.BaseSize * 0.5f;
    }

    public Font Font { get; }

    public bool Owned { get; }

    public float BaseSize => Font.BaseSize;

    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        var w = 0f;
        foreach (var ch in text)
            w += ch < AdvanceTableSize && _advance[ch] > 0 ? _advance[ch] : _fallbackAdvance;
        return w * size / BaseSize;
    }
}

/// <summary>
/// The UI's faces: DejaVu Sans (regular and bold) and DejaVu Sans Mono from the system, loaded large and drawn
/// smaller with filtering; raylib's own font stands in when the files are missing. Text is encoded into one
/// reused UTF-8 buffer, so drawing a label allocates nothing.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int LoadSize = 72;

    private static readonly string[] SearchFolders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/local/share/fonts",
    ];

    private readonly byte[] _utf8 = new byte[4096];

    public FontSet(Log log)
    {
        var codepoints = Codepoints();
        Regular = Load("DejaVuSans.ttf", codepoints, log, null);
        Bold = Load("DejaVuSans-Bold.ttf", codepoints, log, Regular);
        Mono = Load("DejaVuSansMono.ttf", codepoints, log, Regular);
        MonoBold = Load("DejaVuSansMono-Bold.ttf", codepoints, log, Mono);
    }

    public LoadedFont Regular { get; }

    public LoadedFont Bold { get; }

    public LoadedFont Mono { get; }

    public LoadedFont MonoBold { get; }

    public bool UsingSystemFonts => Regular.Owned;

    public LoadedFont Pick(bool bold, bool mono) => mono ? (bold ? MonoBold : Mono) : (bold ? Bold : Regular);

    /// <summary>Draws one line of text with its top left at <paramref name="position"/> (screen pixels).</summary>
    public void Draw(LoadedFont font, ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (text.IsEmpty)
            return;
        var max = (_utf8.Length - 1) / 3;
        if (text.Length > max)
            text = text[..max];
        var n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        fixed (byte* p = _utf8)
            Raylib.DrawTextEx(font.Font, (sbyte*)p, position, size, 0f, color);
    }

    public void Dispose()
    {
        // Missing faces share another face's font; unload each loaded font once.
        if (Regular.Owned)
            Raylib.UnloadFont(Regular.Font);
        if (Bold.Owned && Bold != Regular)
            Raylib.UnloadFont(Bold.Font);
        if (Mono.Owned && Mono != Regular)
            Raylib.UnloadFont(Mono.Font);
        if (MonoBold.Owned && MonoBold != Mono && MonoBold != Regular)
            Raylib.UnloadFont(MonoBold.Font);
    }

    private static LoadedFont Load(string file, int[] codepoints, Log log, LoadedFont? fallback)
    {
        foreach (var folder in SearchFolders)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
                continue;
            var font = Raylib.LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
                break;
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            return new LoadedFont(font, owned: true);
        }
        if (fallback is not null)
            return fallback;
        log.Warn($"font {file} not found (install fonts-dejavu-core); using raylib's built-in font");
        return new LoadedFont(Raylib.GetFontDefault(), owned: false);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 0x180; c++)
            list.Add(c);
        foreach (var c in "–—‘’“”•…€←↑→↓✓✕★♪")
            list.Add(c);
        return list.ToArray();
    }
}
