using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

public enum TextureKind
{
    None,
    Stripes,
    Checker,
    Windows,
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

    public override string ToString() => Name;
}
