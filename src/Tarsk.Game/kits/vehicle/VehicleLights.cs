using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;

namespace Tarsk.Game.Kits.Vehicle;

/// <summary>
/// A vehicle's lamps that answer to its driving: the brake lamps light while it brakes, the reversing lamps while it
/// backs up, and a police light bar's beacons flash in turn while <see cref="Siren"/> is on. A driven vehicle brakes
/// by its driver's throttle (<see cref="VehicleBase.IsBraking"/>); a traffic car on its lane while it slows down or
/// stands held up behind another.
/// </summary>
public sealed class VehicleLights : Component
{
    /// <summary>Seconds each beacon of a light bar stays lit in turn.</summary>
    public const float BeaconFlash = 0.25f;

    public static readonly Material BrakeOff = new("brake lamp", new Color(118, 20, 22)) { Unlit = true };
    public static readonly Material BrakeOn = new("brake lamp lit", new Color(255, 46, 40)) { Unlit = true };
    public static readonly Material ReverseOff = new("reversing lamp", new Color(168, 170, 176));
    public static readonly Material ReverseOn = new("reversing lamp lit", new Color(255, 255, 248)) { Unlit = true };
    public static readonly Material RedBeaconOff = new("beacon red", new Color(110, 20, 24));
    public static readonly Material RedBeaconOn = new("beacon red lit", new Color(255, 40, 40)) { Unlit = true };
    public static readonly Material BlueBeaconOff = new("beacon blue", new Color(20, 34, 110));
    public static readonly Material BlueBeaconOn = new("beacon blue lit", new Color(60, 110, 255)) { Unlit = true };

    private VehicleBase? _vehicle;
    private TrafficVehicle? _traffic;
    private float _lastTrafficSpeed;
    private bool _shownBraking;
    private bool _shownReversing;
    private int _shownBeacon = -1;

    public List<MeshRenderer> BrakeLamps { get; } = new(2);

    public List<MeshRenderer> ReverseLamps { get; } = new(2);

    public MeshRenderer? RedBeacon { get; set; }

    public MeshRenderer? BlueBeacon { get; set; }

    /// <summary>The light bar flashes (a police car on a chase).</summary>
    public bool Siren { get; set; }

    /// <summary>The brake lamps are lit.</summary>
    public bool Braking => _shownBraking;

    /// <summary>The reversing lamps are lit.</summary>
    public bool Reversing => _shownReversing;

    protected override void Start()
    {
        _vehicle = GetComponent<VehicleBase>();
        _traffic = GetComponent<TrafficVehicle>();
    }

    protected override void Update()
    {
        bool braking;
        var reversing = false;
        if (_vehicle is { Driven: true } vehicle)
        {
            braking = vehicle.IsBraking;
            reversing = vehicle.IsReversing;
        }
        else if (_traffic is { Knocked: false } traffic)
        {
            var speed = traffic.CurrentSpeed;
            braking = speed < _lastTrafficSpeed - 1e-4f || (speed < 0.05f && traffic.ForwardSpeed > 0f);
            _lastTrafficSpeed = speed;
        }
        else
        {
            braking = false;
        }
        if (braking != _shownBraking)
        {
            _shownBraking = braking;
            Show(BrakeLamps, braking ? BrakeOn : BrakeOff);
        }
        if (reversing != _shownReversing)
        {
            _shownReversing = reversing;
            Show(ReverseLamps, reversing ? ReverseOn : ReverseOff);
        }
        var beacon = Siren ? (int)(World.Time.Time / BeaconFlash) % 2 : -1;
        if (beacon != _shownBeacon && RedBeacon is not null && BlueBeacon is not null)
        {
            _shownBeacon = beacon;
            RedBeacon.Material = beacon == 0 ? RedBeaconOn : RedBeaconOff;
            BlueBeacon.Material = beacon == 1 ? BlueBeaconOn : BlueBeaconOff;
        }
    }

    private static void Show(List<MeshRenderer> lamps, Material look)
    {
        for (var i = 0; i < lamps.Count; i++)
            lamps[i].Material = look;
    }
}
