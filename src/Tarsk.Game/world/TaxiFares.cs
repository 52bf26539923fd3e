using System.Numerics;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// The open world's street job: a fare waits on a sidewalk under a beacon, shown by the waypoint. The player pulls up
/// beside him in a car (any car: his own or one taken from traffic) and stops; the fare gets in and the waypoint shows
/// his drop, a ring on another sidewalk. Stopped at the drop, the fare pays <see cref="StreetPay.TaxiFare"/> into
/// "TotalEarning" once and gets out; a while later, out of the player's sight, the next fare waits somewhere else.
/// Leaving the car on the way ends the ride unpaid: the fare gets out there.
/// </summary>
public sealed class TaxiFares : Component
{
    public enum Phase
    {
        Waiting,
        Boarding,
        Riding,
        Between,
    }

    public const string WaitingLine = "A fare is waiting";
    public const string RideLine = "Drive the fare to the marker";

    /// <summary>How near (on the ground) the car must stop to the fare, and to the drop.</summary>
    public const float Reach = 8f;

    /// <summary>Below this speed (m/s) the car counts as stopped.</summary>
    public const float StopSpeed = 2.5f;

    /// <summary>A new fare waits this far from the player at least, and a drop this far from its pick-up.</summary>
    public const float MinFareDistance = 35f;
    public const float MaxFareDistance = 120f;
    public const float MinRide = 90f;
    public const float MaxRide = 240f;

    /// <summary>Seconds the fare takes to step from the kerb into the car.</summary>
    public const float BoardSeconds = 0.6f;

    /// <summary>Seconds after a ride before the next fare may wait (once no camera sees the last one).</summary>
    public float NextFareSeconds = 4f;

#pragma warning disable CA1051 // wired by the scene, read by tests and scripts
    public GameObject? Passenger;
    public GameObject? Drop;
    public Waypoint? Marks;
    public VehicleControl? Vehicles;
    public List<Vector3> Stands = new();
#pragma warning restore CA1051

    private Random? _random;
    private VehicleBase? _cab;
    private MeshRenderer? _passengerBody;
    private Animator? _passengerAnimator;
    private double _phaseAt;
    private Vector3 _kerb;

    public Phase State { get; private set; } = Phase.Between;

    /// <summary>Fares paid in this scene.</summary>
    public int Paid { get; private set; }

    protected override void Start()
    {
        _random = World.Random.NewStream();
        _passengerBody = Passenger?.FindChild("Model/Hips/Torso/Chest")?.GetComponent<MeshRenderer>();
        _passengerAnimator = Passenger?.GetComponent<Animator>();
        Drop?.SetActive(false);
        if (Passenger is null || Drop is null || Marks is null || Vehicles is null || Stands.Count == 0)
        {
            World.Log.Error("TaxiFares: the scene gives no fare, drop, waypoint, vehicle control or sidewalks; no fares wait");
            Enabled = false;
            return;
        }
        PlaceFare();
    }

    protected override void Update()
    {
        var now = World.Time.Time;
        switch (State)
        {
            case Phase.Waiting:
                Pin(Passenger!, WaitingLine);
                if (StoppedCar() is { } car && KitMath.FlatDistance(car.Transform.Position, Passenger!.Transform.Position) < Reach)
                {
                    _cab = car;
                    _kerb = Passenger.Transform.Position;
                    Enter(Phase.Boarding);
                }
                break;
            case Phase.Boarding:
                if (!StillDriving())
                {
                    GetOut();
                    break;
                }
                var t = (float)((now - _phaseAt) / BoardSeconds);
                if (t < 1f)
                {
                    Passenger!.Transform.Position = Vector3.Lerp(_kerb, Door(), t);
                    _passengerAnimator?.SetFloat(CharacterStates.Speed, 1.4f);
                    break;
                }
                Passenger!.SetActive(false);
                PlaceDrop();
                Enter(Phase.Riding);
                break;
            case Phase.Riding:
                if (!StillDriving())
                {
                    GetOut();
                    break;
                }
                Pin(Drop!, RideLine);
                if (StoppedCar() == _cab && KitMath.FlatDistance(_cab!.Transform.Position, Drop!.Transform.Position) < Reach)
                    Pay();
                break;
            case Phase.Between:
                if (now - _phaseAt >= NextFareSeconds && (_passengerBody is not { IsVisible: true } || !Passenger!.ActiveInHierarchy))
                    PlaceFare();
                break;
        }
    }

    private void Pay()
    {
        var profile = World.Profile;
        profile.SetInt(ProfileKeys.TotalEarning, profile.GetInt(ProfileKeys.TotalEarning) + StreetPay.TaxiFare);
        Paid++;
        World.Log.Info($"fare paid: {StreetPay.TaxiFare} (TotalEarning {profile.GetInt(ProfileKeys.TotalEarning)})");
        GetOut();
    }

    /// <summary>The fare stands up beside the car, the drop goes, and the next fare is due.</summary>
    private void GetOut()
    {
        var passenger = Passenger!;
        if (!passenger.ActiveSelf && _cab is not null)
        {
            World.Teleport(passenger, Door());
            passenger.SetActive(true);
        }
        _passengerAnimator?.SetFloat(CharacterStates.Speed, 0f);
        Drop!.SetActive(false);
        Unpin();
        _cab = null;
        Enter(Phase.Between);
    }

    private void PlaceFare()
    {
        var from = Marks!.Tracked?.Position ?? Vector3.Zero;
        var at = PickStand(from, MinFareDistance, MaxFareDistance);
        var passenger = Passenger!;
        passenger.SetActive(true);
        World.Teleport(passenger, at);
        _passengerAnimator?.SetFloat(CharacterStates.Speed, 0f);
        Enter(Phase.Waiting);
    }

    private void PlaceDrop()
    {
        Drop!.Transform.Position = PickStand(_kerb, MinRide, MaxRide);
        Drop.SetActive(true);
    }

    /// <summary>A sidewalk stand between the two distances from <paramref name="from"/>; the farthest one tried when none is.</summary>
    private Vector3 PickStand(Vector3 from, float min, float max)
    {
        var best = Stands[0];
        var bestDistance = -1f;
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var p = Stands[_random!.Next(Stands.Count)];
            var d = KitMath.FlatDistance(p, from);
            if (d >= min && d <= max)
                return p;
            if (d <= max && d > bestDistance)
                (best, bestDistance) = (p, d);
        }
        return best;
    }

    /// <summary>The car the player drives, if it is a car and stands (nearly) still.</summary>
    private VehicleBase? StoppedCar() =>
        Vehicles is { Driving: true, IsBoarding: false, CurrentVehicle: { IsBike: false } car } && MathF.Abs(car.ForwardSpeed) < StopSpeed ? car : null;

    private bool StillDriving() => Vehicles is { Driving: true } v && v.CurrentVehicle == _cab && _cab is { IsDestroyed: false };

    /// <summary>The cab's kerbside door, across from the driver's.</summary>
    private Vector3 Door() => _cab!.Transform.TransformPoint(new Vector3(1.6f, 0f, -0.3f));

    private void Pin(GameObject target, string line)
    {
        // A vehicle the phone has just delivered takes the waypoint first; the fare comes back once it lets go.
        if (Marks!.Pinned is null || (Marks.Pinned != target && (Marks.Pinned == Passenger || Marks.Pinned == Drop)))
        {
            Marks.Pinned = target;
            Marks.PinnedLine = line;
        }
    }

    private void Unpin()
    {
        if (Marks!.Pinned == Passenger || Marks.Pinned == Drop)
            Marks.Pinned = null;
    }

    private void Enter(Phase phase)
    {
        State = phase;
        _phaseAt = World.Time.Time;
    }

}
