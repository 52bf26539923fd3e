using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>A generated surface pattern. The kinds after <see cref="Windows"/> dress the city: its roads, kerbs, walls and roofs.</summary>
public enum TextureKind
{
    None,
    Stripes,
    Checker,
    Windows,

    /// <summary>Road grit alone: crossings.</summary>
    Asphalt,

    /// <summary>A street one tile wide: edge lines and a dashed centre line on asphalt.</summary>
    RoadLines,

    /// <summary>The ring road one tile wide: edge lines and a double solid centre line.</summary>
    RingRoadLines,

    /// <summary>A zebra crossing's bars, half a tile of paint and half of road.</summary>
    Zebra,

    /// <summary>Kerb stones a tile long.</summary>
    KerbStones,

    /// <summary>Sidewalk slabs, four a tile.</summary>
    Paving,

    /// <summary>An office storey a tile: spandrel and glass between mullions.</summary>
    Glazing,

    /// <summary>A shop a tile: door, two display windows and a sign band, from the ground up.</summary>
    ShopFront,

    /// <summary>Brick courses with a window a tile.</summary>
    Brick,

    /// <summary>Clapboards with a window a tile.</summary>
    Siding,

    /// <summary>Ribbed metal sheet.</summary>
    Corrugated,

    /// <summary>A flat roof's gravel and tar.</summary>
    Gravel,

    /// <summary>Rows of roof tiles.</summary>
    RoofTiles,
}

/// <summary>
/// How a surface looks: a base colour and an optional generated texture tinted with a second colour.
/// Materials are shared by reference; swapping a renderer's material changes its look at once.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, TextureKind texture = TextureKind.None, Color? textureColor = null, float textureScale = 1f)
    {
        Name = name;
        Color = color;
        Texture = texture;
        TextureColor = textureColor ?? color.Scaled(0.6f);
        TextureScale = textureScale;
    }

    public string Name { get; }

    public Color Color { get; set; }

    public TextureKind Texture { get; set; }

    public Color TextureColor { get; set; }

    /// <summary>Texture repeats per world unit.</summary>
    public float TextureScale { get; set; }

    /// <summary>Drawn without lighting (markers, glows).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Named shader values a component sets for the renderer to show (a shield's "_HitPosition" and
    /// "_HitTime"). Unset names read as zero.
    /// </summary>
    public void SetVector(string name, Vector4 value) => (_vectors ??= new Dictionary<string, Vector4>(StringComparer.Ordinal))[name] = value;

    public Vector4 GetVector(string name) => _vectors is not null && _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;

    public void SetFloat(string name, float value) => (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;

    public float GetFloat(string name) => _floats is not null && _floats.TryGetValue(name, out var v) ? v : 0f;

    private Dictionary<string, Vector4>? _vectors;
    private Dictionary<string, float>? _floats;

    public override string ToString() => Name;
}
