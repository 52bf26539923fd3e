using System.Numerics;

namespace Tarsk.Game.Scenes;

/// <summary>One site of the city: a centre, and every position in or near the site measured from it.</summary>
public readonly record struct CityPlace(Vector3 Centre)
{
    public CityPlace(float x, float y, float z) : this(new Vector3(x, y, z))
    {
    }

    /// <summary>The point <paramref name="dx"/>, <paramref name="dy"/>, <paramref name="dz"/> metres from the centre (+Y up, −Z north).</summary>
    public Vector3 At(float dx, float dy, float dz) => Centre + new Vector3(dx, dy, dz);

    public Vector3 At(Vector3 offset) => Centre + offset;

    /// <summary>The same site moved by <paramref name="offset"/>.</summary>
    public CityPlace MovedBy(Vector3 offset) => new(Centre + offset);
}

/// <summary>
/// Where the story's sites stand in the city. The city and mission builders place everything of a site from
/// its centre here, so moving a site is one edit of <see cref="Tarsk"/>. Positions are world metres.
/// </summary>
public sealed record CityPlaces
{
    /// <summary>The city as the game builds it.</summary>
    public static readonly CityPlaces Tarsk = new();

    /// <summary>The bank's block; the hall opens south onto the street.</summary>
    public CityPlace Bank { get; init; } = new(30f, 0f, -30f);

    /// <summary>Where the car stops by the ATM kiosk, on the street north of the city centre.</summary>
    public CityPlace AtmStreet { get; init; } = new(-38f, 0f, -2.5f);

    /// <summary>The police stop on the road south-west of the centre.</summary>
    public CityPlace PoliceStop { get; init; } = new(-30f, 0f, 60f);

    /// <summary>The player's home: house and lawn on the south-west block.</summary>
    public CityPlace Home { get; init; } = new(-90f, 0f, 90f);

    /// <summary>The street corner near home where the informer talks to the police.</summary>
    public CityPlace InformerCorner { get; init; } = new(-64f, 0f, 64f);

    /// <summary>The prison's block: walls, cell block, toilets and yard.</summary>
    public CityPlace Prison { get; init; } = new(90f, 0f, 90f);

    /// <summary>The escape tunnel, from its entry east of the prison.</summary>
    public CityPlace Tunnel { get; init; } = new(150f, 0f, 100f);

    /// <summary>The street where the first mission starts, west of the bank.</summary>
    public CityPlace StartStreet { get; init; } = new(-10f, 0f, 2.5f);

    /// <summary>
    /// Where free roam starts: the middle of the north–south road through the centre, between its two lanes,
    /// so a vehicle delivered along the road stands clear of the traffic.
    /// </summary>
    public CityPlace OpenWorldStart { get; init; } = new(0f, 0f, 30f);

    /// <summary>The street where the car's owner waits in the last mission.</summary>
    public CityPlace OwnerStreet { get; init; } = new(-82f, 0f, -66.8f);

    // Spots inside the sites that more than one builder uses.
    public Vector3 BankHall => Bank.At(0f, 0f, 4f);
    public Vector3 BankExit => Bank.At(0f, 0f, 15f);
    public Vector3 BankStreet => Bank.At(0f, 0f, 28f);
    public Vector3 BankVault => Bank.At(0f, 0f, -11f);
    public Vector3 BankParking => Bank.At(-10f, 0f, 32.5f);
    public Vector3 AtmKiosk => AtmStreet.At(0f, 0f, -4.1f);
    public Vector3 HomeStop => Home.At(0f, 0f, -28f);
    public Vector3 HomeDoor => Home.At(0f, 0f, -20f);
    public Vector3 HomeParking => Home.At(-16f, 0f, -27.5f);
    public Vector3 PrisonGate => Prison.At(0f, 0f, -24f);
    public Vector3 PrisonDesk => Prison.At(-2f, 0f, -11f);
    public Vector3 PrisonCells => Prison.At(10f, 0f, -8f);
    public Vector3 PrisonCorridor => Prison.At(6f, 0f, -2f);
    public Vector3 PrisonToilets => Prison.At(14f, 0f, 10f);
    public Vector3 PrisonYard => Prison.At(-14f, 0f, 12f);
    public Vector3 PrisonCarPark => PrisonGate + new Vector3(-8f, 0f, -4f);
    public Vector3 TunnelEntry => Tunnel.Centre;
    public Vector3 TunnelExit => Tunnel.At(64f, 0f, 0f);

    /// <summary>
    /// The street spots the missions play on (their zones, cars, people, road blocks and the open world's start): the
    /// city keeps its street furniture clear of them.
    /// </summary>
    public IReadOnlyList<Vector3> MissionSpots =>
    [
        BankStreet, BankParking, AtmKiosk, PoliceStop.Centre, HomeStop, HomeParking, InformerCorner.Centre, PrisonGate,
        PrisonCarPark, StartStreet.Centre, StartStreet.At(16f, 0f, -5f), OpenWorldStart.Centre, OwnerStreet.Centre,
    ];

    /// <summary>The way out at the tunnel's end: its zone, and the marker that shows it.</summary>
    public Vector3 TunnelWayOut => TunnelExit + new Vector3(-2f, 0f, 0f);
}
