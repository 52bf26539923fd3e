/*
 * Holds the scene's light, sky and fog values as plain settings, and registers itself in the
 * world's render set while enabled so a renderer can find them there.
 */
using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Engine.Rendering;

/// <summary>The scene's lighting: one sun, ambient light, sky and distance fog. One per scene.</summary>
public sealed class SceneLighting : Component
{
    /// <summary>
    /// Only the default is normalized; an assigned vector is stored as given, whatever its length.
    /// </summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));

    public Color SunColor { get; set; } = new(255, 240, 220);

    public Color Ambient { get; set; } = new(120, 135, 160);

    public Color SkyTop { get; set; } = new(90, 150, 225);

    public Color SkyHorizon { get; set; } = new(200, 220, 240);

    public Color FogColor { get; set; } = new(200, 215, 235);

    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 220f;

    protected override void OnEnable() => World.Renderables.Add(this);

    protected override void OnDisable() => World.Renderables.Remove(this);
}
