using System.Numerics;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>The shapes of one car body, made from its <see cref="CarStyle"/>, shared by every car of that style.</summary>
public sealed record CarMeshes(CarStyle Style, MeshShape Shell, MeshShape Bonnet, MeshShape Glass, float GlassWidth, float RoofFront, float RoofBack)
{
    public float Front => -Style.Length / 2f;

    public float Rear => Style.Length / 2f;

    /// <summary>Where the windscreen meets the bonnet, along the car.</summary>
    public float WindscreenFoot => Front + Style.Bonnet;

    /// <summary>Where the rear window meets the boot or the tail, along the car.</summary>
    public float RearWindowFoot => Style.Boot > 0f ? Rear - Style.Boot : Rear - 0.1f;

    /// <summary>The top of the shell at <paramref name="z"/> along the car.</summary>
    public float TopAt(float z)
    {
        var stations = VehicleMeshes.Stations(Style);
        for (var i = 1; i < stations.Length; i++)
        {
            if (z <= stations[i].Z)
            {
                var a = stations[i - 1];
                var b = stations[i];
                var t = b.Z > a.Z ? (z - a.Z) / (b.Z - a.Z) : 1f;
                return float.Lerp(a.Offset.Y + a.Scale.Y, b.Offset.Y + b.Scale.Y, Math.Clamp(t, 0f, 1f));
            }
        }
        return stations[^1].Offset.Y + stations[^1].Scale.Y;
    }
}

/// <summary>The shapes of one motorbike, made from its <see cref="BikeStyle"/>.</summary>
public sealed record BikeMeshes(BikeStyle Style, MeshShape Tank, MeshShape? Fairing, MeshShape? Tail);

/// <summary>
/// Vehicle bodies made in code: each row of <see cref="VehicleShapes"/> is built once, on first use of this class,
/// into shapes every vehicle of that row shares (so they draw instanced), beside the wheels every car and every bike
/// shares. A car's shell is a loft of a rounded section through stations that draw its side view (nose, bonnet
/// rising to the waist, boot or hatch, tail); its glasshouse a loft of a trapezoid narrowing to the roof.
/// </summary>
public static class VehicleMeshes
{
    /// <summary>Every car's wheel (the handling's radius) and every bike's.</summary>
    public const float CarWheelRadius = 0.36f;

    public const float CarTyreWidth = 0.26f;

    public const float BikeWheelRadius = 0.34f;

    public const float BikeTyreWidth = 0.14f;

    // Outline radii on screen (pixels, of the sphere round a shape's bounds) below which a coarser version is drawn:
    // a wheel's below about 30 m away at 720 pixels high, a car's body below about 35 m.
    private const float WheelDetailPixels = 11f;
    private const float BodyDetailPixels = 45f;

    public static readonly MeshShape CarTyre = Tyre(CarWheelRadius, CarTyreWidth, 0.07f, 10, "car tyre");

    public static readonly MeshShape CarRim = Spokes(0.25f, 0.09f, CarTyreWidth + 0.02f, "car rim");

    public static readonly MeshShape BikeTyre = Tyre(BikeWheelRadius, BikeTyreWidth, 0.05f, 12, "bike tyre");

    public static readonly MeshShape BikeRim = Spokes(0.24f, 0.05f, BikeTyreWidth + 0.02f, "bike rim");

    private static readonly Dictionary<string, CarMeshes> CarsByName = BuildAll(VehicleShapes.Cars, static c => c.Name, Car);

    private static readonly Dictionary<string, BikeMeshes> BikesByName = BuildAll(VehicleShapes.Bikes, static b => b.Name, Bike);

    public static CarMeshes For(CarStyle style) => CarsByName.TryGetValue(style.Name, out var m) && m.Style == style ? m : Car(style);

    public static BikeMeshes For(BikeStyle style) => BikesByName.TryGetValue(style.Name, out var m) && m.Style == style ? m : Bike(style);

    /// <summary>The shell's stations, front to back: each a slice of the side view (its foot and height) and plan (its width).</summary>
    internal static LoftStation[] Stations(CarStyle s)
    {
        var front = -s.Length / 2f;
        var rear = s.Length / 2f;
        var list = new List<LoftStation>(6)
        {
            Slice(front, s.Sill + 0.1f, s.Nose - 0.08f, s.Width * 0.94f),
            Slice(front + 0.14f, s.Sill, s.Nose, s.Width),
            Slice(front + s.Bonnet, s.Sill, s.Waist, s.Width),
        };
        if (s.Boot > 0f)
            list.Add(Slice(rear - s.Boot, s.Sill, s.Waist, s.Width));
        list.Add(Slice(rear - 0.14f, s.Sill, s.Tail, s.Width));
        list.Add(Slice(rear, s.Sill + 0.1f, s.Tail - 0.08f, s.Width * 0.94f));
        return [.. list];
    }

    private static LoftStation Slice(float z, float foot, float top, float width) => new(z, new Vector2(width, top - foot), new Vector2(0f, foot));

    private static CarMeshes Car(CarStyle s)
    {
        // The shell's section, a unit wide and high: chamfered under the sills, its shoulders as round as the style.
        var r = Math.Clamp(s.Rounding, 0f, 1f);
        Vector2[] section =
        [
            new(-0.46f, 0f), new(0.46f, 0f), new(0.5f, 0.16f), new(0.5f, 0.62f), new(0.48f - 0.03f * r, 0.86f), new(0.44f - 0.07f * r, 1f),
            new(-0.44f + 0.07f * r, 1f), new(-0.48f + 0.03f * r, 0.86f), new(-0.5f, 0.62f), new(-0.5f, 0.16f),
        ];
        var stations = Stations(s);
        // Far off, the section's chamfers and rounded shoulders are less than a pixel.
        Vector2[] coarse = [new(-0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.62f), new(0.44f - 0.07f * r, 1f), new(-0.44f + 0.07f * r, 1f), new(-0.5f, 0.62f)];
        var shell = new MeshBuilder().Loft(section, stations, creaseDegrees: 40f).Build(s.Name + " shell")
            .WithLowDetail(new MeshBuilder().Loft(coarse, stations, creaseDegrees: 40f).Build(s.Name + " shell far"), BodyDetailPixels);
        var partial = new CarMeshes(s, shell, shell, shell, 0f, 0f, 0f);

        // The glasshouse stands on the shell's top, as wide as its flat, its roof between the windscreen and the rear window.
        var glassWidth = s.Width * (0.9f - 0.14f * r);
        var foot = partial.WindscreenFoot;
        var roofFront = foot + s.Windscreen;
        var rearFoot = partial.RearWindowFoot;
        var roofBack = MathF.Max(roofFront + 0.2f, rearFoot - s.RearWindow);
        Vector2[] trapezoid = [new(-0.5f, 0f), new(0.5f, 0f), new(0.5f * s.Tumblehome, 1f), new(-0.5f * s.Tumblehome, 1f)];
        const float Sink = 0.03f;
        LoftStation Pane(float z, float top)
        {
            var bottom = partial.TopAt(z) - Sink;
            return new LoftStation(z, new Vector2(glassWidth, MathF.Max(0.02f, top - bottom)), new Vector2(0f, bottom));
        }
        LoftStation[] panes = [Pane(foot, partial.TopAt(foot)), Pane(roofFront, s.Roof), Pane(roofBack, s.Roof), Pane(rearFoot, partial.TopAt(rearFoot))];
        var glass = new MeshBuilder().Loft(trapezoid, panes, creaseDegrees: 20f).Build(s.Name + " glass");

        // The bonnet: a panel lying on the shell from the nose to the windscreen, a shade above it.
        Vector2[] flat = [new(-0.5f, 0f), new(0.5f, 0f), new(0.5f, 1f), new(-0.5f, 1f)];
        var panelWidth = s.Width * (0.8f - 0.14f * r);
        LoftStation Panel(float z) => new(z, new Vector2(panelWidth, 0.012f), new Vector2(0f, partial.TopAt(z) - 0.004f));
        var bonnet = new MeshBuilder().Loft(flat, [Panel(partial.Front + 0.16f), Panel(foot - 0.02f)]).Build(s.Name + " bonnet");
        return new CarMeshes(s, shell, bonnet, glass, glassWidth, roofFront, roofBack);
    }

    private static BikeMeshes Bike(BikeStyle s)
    {
        var round = MeshBuilder.RoundedRectangle(Vector2.One, 0.4f, 1);
        var start = -0.2f - s.TankLength / 2f;
        var top = s.SeatHeight;
        // The tank: high and full at the front, tapering back to the seat.
        LoftStation Ring(float at, float width, float height, float centre) =>
            new(start + at * s.TankLength, new Vector2(s.TankWidth * width, s.TankHeight * height), new Vector2(0f, centre));
        var tank = new MeshBuilder().Loft(round,
        [
            Ring(0f, 0.65f, 0.6f, top + 0.04f),
            Ring(0.25f, 1f, 1f, top + 0.06f),
            Ring(0.75f, 0.9f, 0.85f, top + 0.02f),
            Ring(1f, 0.5f, 0.45f, top - 0.04f),
        ], creaseDegrees: 50f).Build(s.Name + " tank");
        MeshShape? fairing = null;
        if ((s.Extras & BikeExtras.Fairing) != 0)
        {
            // A nose cone round the headlamp, wide at the tank and pointed ahead.
            var nose = -0.72f - 0.12f;
            fairing = new MeshBuilder().Loft(round,
            [
                new LoftStation(nose - 0.16f, new Vector2(0.18f, 0.16f), new Vector2(0f, s.BarsHeight - 0.2f)),
                new LoftStation(nose + 0.1f, new Vector2(0.42f, 0.42f), new Vector2(0f, s.BarsHeight - 0.28f)),
                new LoftStation(start + 0.1f, new Vector2(0.46f, 0.5f), new Vector2(0f, top - 0.24f)),
            ], creaseDegrees: 50f).Build(s.Name + " fairing");
        }
        MeshShape? tail = null;
        if ((s.Extras & BikeExtras.TailHump) != 0)
        {
            tail = new MeshBuilder().Loft(round,
            [
                new LoftStation(0.55f, new Vector2(0.26f, 0.14f), new Vector2(0f, top - 0.02f)),
                new LoftStation(0.95f, new Vector2(0.14f, 0.1f), new Vector2(0f, top + 0.1f)),
            ], creaseDegrees: 50f).Build(s.Name + " tail");
        }
        return new BikeMeshes(s, tank, fairing, tail);
    }

    /// <summary>A tyre, and far off a square-shouldered one of fewer sides.</summary>
    private static MeshShape Tyre(float radius, float width, float shoulder, int segments, string name)
    {
        var w = width / 2f;
        var far = new MeshBuilder().Lathe([new(w, 0f), new(w, radius), new(-w, radius), new(-w, 0f)], 6).Build(name + " far");
        return new MeshBuilder().Wheel(radius, width, shoulder, segments).Build(name).WithLowDetail(far, WheelDetailPixels);
    }

    /// <summary>
    /// Five spokes and a hub round the X axis, <paramref name="width"/> through, proud of both faces of a tyre; far
    /// off a plain hub.
    /// </summary>
    private static MeshShape Spokes(float outer, float inner, float width, string name)
    {
        var star = new Vector2[10];
        var hub = new Vector2[5];
        for (var i = 0; i < star.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(i * MathF.PI / 5f);
            star[i] = new Vector2(cos, sin) * (i % 2 == 0 ? outer : inner);
            if (i % 2 == 0)
                hub[i / 2] = star[i] * 0.8f;
        }
        // The outlines in the wheel's plane (Y, Z), pushed through along X.
        var across = Matrix4x4.CreateRotationY(MathF.PI / 2f);
        var far = new MeshBuilder { Transform = across }.Extrude(hub, width).Build(name + " far");
        return new MeshBuilder { Transform = across }.Extrude(star, width).Build(name).WithLowDetail(far, WheelDetailPixels);
    }

    private static Dictionary<string, T> BuildAll<TRow, T>(TRow[] rows, Func<TRow, string> name, Func<TRow, T> build)
    {
        var built = new Dictionary<string, T>(rows.Length, StringComparer.Ordinal);
        foreach (var row in rows)
            built[name(row)] = build(row);
        return built;
    }
}
