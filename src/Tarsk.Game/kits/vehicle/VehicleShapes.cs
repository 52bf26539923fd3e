using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>Fittings a car body may carry beyond its shell, glass and lamps.</summary>
[Flags]
public enum CarExtras
{
    None = 0,
    Spoiler = 1,
    RoofRails = 2,
    BullBar = 4,
    SpareWheel = 8,
    LampBar = 16,
    Steps = 32,
    LightBar = 64,
}

/// <summary>Fittings a motorbike may carry beyond its tank, seat, engine, fork and bars.</summary>
[Flags]
public enum BikeExtras
{
    None = 0,
    Fairing = 1,
    TailHump = 2,
    Pipes = 4,
    Mudguard = 8,
    NumberBoard = 16,
    Screen = 32,
}

/// <summary>
/// A car body's side view and plan, in metres, facing −Z with its wheels on the ground: where the sill, nose,
/// waist (the bonnet's top at the windscreen), tail and roof stand, how far the bonnet, windscreen, rear window
/// and boot run, how much the glasshouse narrows to its roof and how round its section is. The wheels and the
/// collider are every car's own (the handling's), so a style changes the look alone.
/// </summary>
public sealed record CarStyle(
    string Name,
    float Length = 4.3f,
    float Width = 1.88f,
    float Sill = 0.34f,
    float Nose = 0.74f,
    float Waist = 0.98f,
    float Tail = 0.96f,
    float Roof = 1.52f,
    float Bonnet = 1.25f,
    float Windscreen = 0.65f,
    float RearWindow = 0.45f,
    float Boot = 0.55f,
    float Tumblehome = 0.8f,
    float Rounding = 1f,
    CarExtras Extras = CarExtras.None)
{
    /// <summary>A paint the body always wears, whatever its owner asks for (a police livery); null takes the owner's.</summary>
    public Material? Livery { get; init; }
}

/// <summary>
/// A motorbike's proportions, in metres, facing −Z: its tank's length and height, the seat's height, the bars'
/// width and height, how far the fork rakes back and which fittings it has. Its wheels are every bike's own.
/// </summary>
public sealed record BikeStyle(
    string Name,
    float TankLength = 0.7f,
    float TankHeight = 0.26f,
    float TankWidth = 0.34f,
    float SeatHeight = 0.86f,
    float BarsWidth = 0.72f,
    float BarsHeight = 1.1f,
    float Rake = 24f,
    BikeExtras Extras = BikeExtras.None);

/// <summary>
/// The look of every vehicle in the game, one row each, keyed by the vehicle's catalogue name ("Street Racer",
/// "Wagonr", "Rocky" …) or a traffic style ("Sedan", "Police" …). What the showroom shows, a mission drives, the
/// phone delivers and traffic fills the streets with is built from the one row.
/// </summary>
public static class VehicleShapes
{
    /// <summary>The police livery: white over dark blue bands.</summary>
    public static readonly Material PoliceLivery = new("police livery", new Color(236, 238, 242), TextureKind.Stripes, new Color(30, 44, 96), 0.35f);

    public static readonly CarStyle[] Cars =
    [
        // The showroom's three: a low wedge with a spoiler, a pickup off-roader with its bed behind the cab, a long
        // fastback cruiser.
        new("Street Racer", Sill: 0.3f, Nose: 0.6f, Waist: 0.86f, Tail: 0.9f, Roof: 1.36f, Bonnet: 1.45f, Windscreen: 0.85f, RearWindow: 0.8f, Boot: 0.4f, Tumblehome: 0.72f, Extras: CarExtras.Spoiler),
        new("Trail Jeep", Length: 4.3f, Sill: 0.46f, Nose: 0.98f, Waist: 1.06f, Tail: 1.06f, Roof: 1.82f, Bonnet: 1.1f, Windscreen: 0.25f, RearWindow: 0.1f, Boot: 1.45f, Tumblehome: 0.92f, Rounding: 0.15f, Extras: CarExtras.BullBar | CarExtras.LampBar),
        new("Interceptor", Length: 4.4f, Nose: 0.66f, Waist: 0.92f, Tail: 0.9f, Roof: 1.42f, Bonnet: 1.5f, Windscreen: 0.75f, RearWindow: 0.9f, Boot: 0.35f, Tumblehome: 0.76f),
        // The open world's rewards: a tall city hatchback, an off-roader, a long luxury SUV.
        new("Wagonr", Length: 3.9f, Width: 1.76f, Sill: 0.36f, Nose: 0.78f, Waist: 1.02f, Tail: 1.02f, Roof: 1.84f, Bonnet: 0.85f, Windscreen: 0.55f, RearWindow: 0.12f, Boot: 0f, Tumblehome: 0.9f, Extras: CarExtras.RoofRails),
        new("Thar", Length: 4f, Sill: 0.5f, Nose: 1.02f, Waist: 1.12f, Tail: 1.12f, Roof: 1.9f, Bonnet: 1.15f, Windscreen: 0.16f, RearWindow: 0.06f, Boot: 0f, Tumblehome: 0.97f, Rounding: 0f, Extras: CarExtras.BullBar | CarExtras.SpareWheel | CarExtras.LampBar),
        new("Rangerover", Length: 4.5f, Width: 1.94f, Sill: 0.44f, Nose: 0.9f, Waist: 1.1f, Tail: 1.1f, Roof: 1.86f, Bonnet: 1.25f, Windscreen: 0.5f, RearWindow: 0.22f, Boot: 0f, Tumblehome: 0.88f, Rounding: 0.5f, Extras: CarExtras.RoofRails | CarExtras.Steps),
        // Traffic.
        new("Sedan"),
        new("Hatchback", Length: 4f, Width: 1.8f, Roof: 1.56f, Bonnet: 1.05f, Windscreen: 0.7f, RearWindow: 0.35f, Boot: 0f, Tail: 1f),
        new("Van", Length: 4.4f, Sill: 0.4f, Nose: 0.92f, Waist: 1.1f, Tail: 1.1f, Roof: 2.1f, Bonnet: 0.7f, Windscreen: 0.5f, RearWindow: 0.05f, Boot: 0f, Tumblehome: 0.96f, Rounding: 0.35f),
        new("Police", Extras: CarExtras.LightBar) { Livery = PoliceLivery },
    ];

    public static readonly BikeStyle[] Bikes =
    [
        // The open world's rewards: a light sport bike, a heavy cruiser, a trail bike.
        new("Rocky", TankLength: 0.62f, TankHeight: 0.24f, SeatHeight: 0.9f, BarsWidth: 0.6f, BarsHeight: 1.0f, Rake: 22f, Extras: BikeExtras.Fairing | BikeExtras.TailHump | BikeExtras.Screen),
        new("Heavy", TankLength: 0.8f, TankHeight: 0.3f, TankWidth: 0.48f, SeatHeight: 0.74f, BarsWidth: 1.0f, BarsHeight: 1.18f, Rake: 32f, Extras: BikeExtras.Pipes),
        new("Trail", TankLength: 0.55f, TankHeight: 0.22f, TankWidth: 0.28f, SeatHeight: 0.98f, BarsWidth: 0.8f, BarsHeight: 1.2f, Rake: 20f, Extras: BikeExtras.Mudguard | BikeExtras.NumberBoard),
        // The one a mission or the sandbox hands out.
        new("Roadster"),
    ];

    /// <summary>The traffic body styles, in the order traffic takes them.</summary>
    public static readonly string[] Traffic = ["Sedan", "Hatchback", "Sedan", "Van"];

    /// <summary>The car body a mission, the sandbox or anything without its own row gets.</summary>
    public const string DefaultCar = "Sedan";

    public const string DefaultBike = "Roadster";

    /// <summary>The car row of that name, or the default body when there is none.</summary>
    public static CarStyle Car(string? name) => Find(Cars, name, static c => c.Name) ?? Find(Cars, DefaultCar, static c => c.Name)!;

    /// <summary>The motorbike row of that name, or the default one when there is none.</summary>
    public static BikeStyle Bike(string? name) => Find(Bikes, name, static b => b.Name) ?? Find(Bikes, DefaultBike, static b => b.Name)!;

    private static T? Find<T>(T[] rows, string? name, Func<T, string> key) where T : class
    {
        foreach (var row in rows)
        {
            if (string.Equals(key(row), name, StringComparison.Ordinal))
                return row;
        }
        return null;
    }
}
