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

    private static readonly string[] Faces = ["DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSansMono.ttf", "DejaVuSansMono-Bold.ttf"];

    // raylib's own padding round each glyph in the atlas.
    private const int GlyphPadding = 4;

    private readonly byte[] _utf8 = new byte[4096];

    public FontSet(Log log)
        : this(Rasterise(), log)
    {
    }

    /// <summary>The faces from atlases rasterised by <see cref="Rasterise"/>: only their upload to GL is left for this thread.</summary>
    public FontSet(Task<GlyphAtlas?>[] atlases, Log log)
    {
        ArgumentNullException.ThrowIfNull(atlases);
        Regular = Load(Faces[0], atlases[0], log, null);
        Bold = Load(Faces[1], atlases[1], log, Regular);
        Mono = Load(Faces[2], atlases[2], log, Regular);
        MonoBold = Load(Faces[3], atlases[3], log, Mono);
    }

    /// <summary>
    /// Starts rasterising the four faces' glyphs into atlases, each on a worker thread: the CPU half of loading a
    /// font, which needs no GL context, so it runs while the window opens.
    /// </summary>
    public static Task<GlyphAtlas?>[] Rasterise()
    {
        var codepoints = Codepoints();
        return Array.ConvertAll(Faces, face => Task.Run(() => GlyphAtlas.Rasterise(face, SearchFolders, LoadSize, GlyphPadding, codepoints)));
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

    private static LoadedFont Load(string file, Task<GlyphAtlas?> rasterised, Log log, LoadedFont? fallback)
    {
        if (rasterised.GetAwaiter().GetResult() is { } atlas)
        {
            var font = atlas.Upload(LoadSize, GlyphPadding);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new LoadedFont(font, owned: true);
            }
            Raylib.UnloadFont(font);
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

/// <summary>
/// One face's glyphs rasterised into an atlas image in memory with its mipmaps, as raylib's own font loading makes
/// it, before its texture exists: made on any thread, uploaded (<see cref="Upload"/>) on the GL thread.
/// </summary>
internal sealed unsafe class GlyphAtlas
{
    private readonly Image _image;
    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _recs;
    private readonly int _count;

    private GlyphAtlas(Image image, GlyphInfo* glyphs, Rectangle* recs, int count)
    {
        _image = image;
        _glyphs = glyphs;
        _recs = recs;
        _count = count;
    }

    /// <summary>The face <paramref name="file"/> from the first folder that has it; null when none has it or it does not parse.</summary>
    public static GlyphAtlas? Rasterise(string file, IEnumerable<string> folders, int size, int padding, int[] codepoints)
    {
        foreach (var folder in folders)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path))
                continue;
            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
            fixed (byte* bytes = data)
            fixed (int* points = codepoints)
            {
                var glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
                if (glyphs is null)
                    return null;
                Rectangle* recs = null;
                var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
                // Each glyph keeps its own piece of the atlas, as raylib's loader leaves it (for drawing into images).
                for (var i = 0; i < codepoints.Length; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
                }
                // PERF: the mipmaps for small text are made here, off the GL thread, where software GL took 20-80 ms a face.
                Raylib.ImageMipmaps(&image);
                return new GlyphAtlas(image, glyphs, recs, codepoints.Length);
            }
        }
        return null;
    }

    /// <summary>The font, its texture (every mipmap level) made from the atlas now; the font owns the glyphs, and the atlas image is freed.</summary>
    public Font Upload(int size, int padding)
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = _count,
            GlyphPadding = padding,
            Texture = Raylib.LoadTextureFromImage(_image),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_image);
        return font;
    }
}
