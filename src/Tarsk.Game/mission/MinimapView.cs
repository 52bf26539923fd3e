using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Mission;

/// <summary>
/// A map of the city's streets with the player (on foot or in what he drives), the waypoint's target and the
/// enemies about. The HUD's minimap is centred on the player and turns with the view, so up is where the camera
/// looks, within a round rim; the phone's map shows the whole city north up within a square. A mark beyond the
/// rim waits on it, on its side. The direction indicator beside the HUD's map reads the player's heading.
/// </summary>
public sealed class MinimapView : Component
{
    private static readonly string[] Points = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];
    private static readonly string[] Arrows = ["up", "right", "down", "left"];

    /// <summary>Where the player, the target and the enemies are.</summary>
    public Waypoint? Marks;

    /// <summary>Map pixels per world metre.</summary>
    public float PixelsPerMetre = 1.2f;

    /// <summary>From the map's centre to its rim, in map pixels (the round map's radius, the square one's half side).</summary>
    public float Radius = 150f;

    /// <summary>North up round a fixed centre (the phone's map); otherwise round the player, turning with the view.</summary>
    public bool NorthUp;

    /// <summary>The world point at the map's centre when it is <see cref="NorthUp"/>.</summary>
    public Vector2 Centre;

    /// <summary>How far from the player an enemy still shows, in metres.</summary>
    public float EnemyRange = 90f;

    /// <summary>The streets: each from one end to the other on the ground (x, z), drawn as a turned bar.</summary>
    public (Vector2 From, Vector2 To)[] Streets = [];

    public Image?[] StreetMarks = [];
    public Image? PlayerMark;
    public RectTransform? TargetMark;
    public Image?[] EnemyMarks = [];
    public Text? Heading;
    public Image? Arrow;

    /// <summary>The map's up in the world (x, z): north, or where the view looks.</summary>
    public Vector2 Up { get; private set; } = new(0f, -1f);

    protected override void LateUpdate()
    {
        var tracked = Marks?.Tracked;
        var here = tracked is null ? Vector2.Zero : Flat(tracked.Position);
        var centre = NorthUp ? Centre : here;
        Up = NorthUp ? new Vector2(0f, -1f) : ViewForward(tracked);

        for (var i = 0; i < StreetMarks.Length; i++)
        {
            var mark = StreetMarks[i];
            if (mark is null)
                continue;
            if (i < Streets.Length && Clip(ToMap(Streets[i].From, centre), ToMap(Streets[i].To, centre), out var a, out var b))
            {
                mark.Enabled = true;
                var along = b - a;
                mark.RectTransform.AnchoredPosition = (a + b) / 2f;
                mark.RectTransform.SizeDelta = new Vector2(along.Length(), mark.RectTransform.SizeDelta.Y);
                mark.Rotation = MathF.Atan2(along.Y, along.X) * 180f / MathF.PI;
            }
            else
            {
                mark.Enabled = false;
            }
        }

        var heading = tracked is null ? new Vector2(0f, -1f) : HeadingOf(tracked);
        if (PlayerMark is not null)
        {
            PlayerMark.Enabled = tracked is not null;
            PlayerMark.RectTransform.AnchoredPosition = OnRim(ToMap(here, centre));
            var onMap = Turn(heading);
            PlayerMark.Rotation = MathF.Atan2(onMap.X, -onMap.Y) * 180f / MathF.PI;
        }

        if (TargetMark is not null)
        {
            var shown = Marks is { HasTarget: true };
            TargetMark.GameObject.SetActive(shown);
            if (shown)
                TargetMark.AnchoredPosition = OnRim(ToMap(Flat(Marks!.TargetPosition), centre));
        }

        ShowEnemies(here, centre);
        ShowHeading(heading);
    }

    private void ShowEnemies(Vector2 here, Vector2 centre)
    {
        var enemies = Hearing.About(World);
        var shown = 0;
        var range2 = EnemyRange * EnemyRange;
        for (var i = 0; i < enemies.Count && shown < EnemyMarks.Length; i++)
        {
            var enemy = enemies[i];
            var health = enemy.GetComponent<Health>();
            if (!enemy.GameObject.ActiveInHierarchy || health is { IsDown: true })
                continue;
            var at = Flat(enemy.Transform.Position);
            if (Vector2.DistanceSquared(at, here) > range2)
                continue;
            var onMap = ToMap(at, centre);
            if (!Inside(onMap))
                continue;
            var mark = EnemyMarks[shown++];
            if (mark is null)
                continue;
            mark.Enabled = true;
            mark.RectTransform.AnchoredPosition = onMap;
        }
        for (var i = shown; i < EnemyMarks.Length; i++)
            EnemyMarks[i]?.Enabled = false;
    }

    private void ShowHeading(Vector2 heading)
    {
        // Bearing clockwise from north (−Z).
        var bearing = MathF.Atan2(heading.X, -heading.Y) * 180f / MathF.PI;
        if (bearing < 0f)
            bearing += 360f;
        Heading?.Value = Points[(int)MathF.Round(bearing / 45f) % 8];
        Arrow?.Icon = Arrows[(int)MathF.Round(bearing / 90f) % 4];
    }

    /// <summary>A world point (x, z) on the map, in pixels from the map's centre (y down).</summary>
    public Vector2 ToMap(Vector2 world, Vector2 centre) => Turn(world - centre) * PixelsPerMetre;

    /// <summary>A world direction (x, z) turned so that <see cref="Up"/> points up the map.</summary>
    private Vector2 Turn(Vector2 d)
    {
        var right = new Vector2(-Up.Y, Up.X);
        return new Vector2(Vector2.Dot(d, right), -Vector2.Dot(d, Up));
    }

    private bool Inside(Vector2 p) => NorthUp
        ? MathF.Abs(p.X) <= Radius && MathF.Abs(p.Y) <= Radius
        : p.LengthSquared() <= Radius * Radius;

    private Vector2 OnRim(Vector2 p)
    {
        if (Inside(p))
            return p;
        if (!NorthUp)
            return Vector2.Normalize(p) * Radius;
        var scale = Radius / MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        return p * scale;
    }

    /// <summary>The part of the segment a–b inside the map's rim; false when none of it is.</summary>
    private bool Clip(Vector2 a, Vector2 b, out Vector2 from, out Vector2 to)
    {
        from = a;
        to = b;
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        if (NorthUp)
        {
            // Against each side of the square in turn.
            if (!Edge(-d.X, a.X + Radius, ref t0, ref t1) || !Edge(d.X, Radius - a.X, ref t0, ref t1)
                || !Edge(-d.Y, a.Y + Radius, ref t0, ref t1) || !Edge(d.Y, Radius - a.Y, ref t0, ref t1))
                return false;
        }
        else
        {
            var qa = Vector2.Dot(d, d);
            if (qa < 1e-6f)
                return false;
            var qb = 2f * Vector2.Dot(a, d);
            var qc = Vector2.Dot(a, a) - Radius * Radius;
            var disc = qb * qb - 4f * qa * qc;
            if (disc <= 0f)
                return false;
            var root = MathF.Sqrt(disc);
            t0 = MathF.Max(0f, (-qb - root) / (2f * qa));
            t1 = MathF.Min(1f, (-qb + root) / (2f * qa));
            if (t1 <= t0)
                return false;
        }
        from = a + d * t0;
        to = a + d * t1;
        return true;
    }

    private static bool Edge(float p, float q, ref float t0, ref float t1)
    {
        if (MathF.Abs(p) < 1e-6f)
            return q >= 0f;
        var t = q / p;
        if (p < 0f)
        {
            if (t > t1)
                return false;
            t0 = MathF.Max(t0, t);
        }
        else
        {
            if (t < t0)
                return false;
            t1 = MathF.Min(t1, t);
        }
        return true;
    }

    private Vector2 ViewForward(Transform? tracked)
    {
        var camera = ViewCamera.Of(World);
        var forward = camera is not null ? Flat(camera.Transform.Forward) : tracked is not null ? Flat(tracked.Forward) : Vector2.Zero;
        return forward.LengthSquared() < 1e-6f ? new Vector2(0f, -1f) : Vector2.Normalize(forward);
    }

    private static Vector2 HeadingOf(Transform t)
    {
        var flat = Flat(t.Forward);
        return flat.LengthSquared() < 1e-6f ? new Vector2(0f, -1f) : Vector2.Normalize(flat);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
