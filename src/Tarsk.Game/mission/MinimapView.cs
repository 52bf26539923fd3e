using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Mission;

/// <summary>
/// The minimap: the whole city north up, a dot where the player is and a smaller one ahead of it for the
/// heading; the direction indicator shows the same heading as a compass point and an arrow.
/// </summary>
public sealed class MinimapView : Component
{
    /// <summary>Map pixels between two parallel streets (one city block).</summary>
    public const float PixelsPerBlock = 65f;

    private const float NoseDistance = 26f;
    private const float RimPixels = 130f;

    private static readonly string[] Points = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];
    private static readonly string[] Arrows = ["up", "right", "down", "left"];

    /// <summary>World metres between two parallel streets; the scene sets its city's block pitch.</summary>
    public float MetresPerBlock = 60f;

    public GameObject? Target;
    public RectTransform? PlayerDot;
    public RectTransform? HeadingDot;
    public Text? Heading;
    public Image? Arrow;

    protected override void LateUpdate()
    {
        if (Target is null)
            return;
        var scale = PixelsPerBlock / MathF.Max(0.01f, MetresPerBlock);
        var p = Target.Transform.Position;
        var at = new Vector2(p.X * scale, p.Z * scale);
        // Outside the city the dot waits at the map's rim, on the side where the player is.
        if (at.LengthSquared() > RimPixels * RimPixels)
            at = Vector2.Normalize(at) * RimPixels;
        var forward = Target.Transform.Forward;
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 1e-6f)
            flat = new Vector2(0f, -1f);
        flat = Vector2.Normalize(flat);
        if (PlayerDot is not null)
            PlayerDot.AnchoredPosition = at;
        if (HeadingDot is not null)
            HeadingDot.AnchoredPosition = at + flat * NoseDistance;

        // Bearing clockwise from north (−Z).
        var bearing = MathF.Atan2(flat.X, -flat.Y) * 180f / MathF.PI;
        if (bearing < 0f)
            bearing += 360f;
        if (Heading is not null)
            Heading.Value = Points[(int)MathF.Round(bearing / 45f) % 8];
        if (Arrow is not null)
            Arrow.Icon = Arrows[(int)MathF.Round(bearing / 90f) % 4];
    }
}
