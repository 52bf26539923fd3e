using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// The open world's wanted level, 0 to <see cref="PoliceTable.MaxLevel"/>. A crime of the player's (a shot he fires;
/// a person he hurts, runs into or kills; a vehicle he wrecks) adds its heat from <see cref="PoliceTable"/> when
/// somebody sees it (a pedestrian, a driver or the police, with nothing in between) or hears it; a crime with no
/// witness and out of earshot adds nothing. Once the police have not seen him for <see cref="PoliceTable.CoolSeconds"/>
/// the level falls by one, and again, down to 0. The police go where they last knew him to be
/// (<see cref="LastKnownPosition"/>), so a player who gets out of their sight can lose them. Hits are told by every <see cref="Health"/> of the world
/// (<see cref="IHarmWatcher"/>); shots are counted off the player's own weapons.
/// </summary>
public sealed class WantedLevel : Component, IHarmWatcher
{
    private static readonly int CrimeKinds = Enum.GetValues<Crime>().Length;

    private readonly double[] _lastCounted = new double[CrimeKinds];
    private readonly List<Weapon> _weapons = new();
    private int _shotsSeen;
    private double _lastSpotted;
    private double _lastFight = double.NegativeInfinity;

#pragma warning disable CA1051 // wired by the scene
    public GameObject? Player;
    public VehicleControl? Vehicles;
    public TrafficSpawner? Traffic;
    public PoliceDispatch? Police;
#pragma warning restore CA1051

    public int Level { get; private set; }

    public int Heat { get; private set; }

    /// <summary>Crimes that raised the heat, and those nobody saw or heard, in this scene.</summary>
    public int CrimesCounted { get; private set; }

    public int CrimesUnseen { get; private set; }

    /// <summary>Where the police believe the player to be: where his last crime was, or where they last saw him.</summary>
    public Vector3 LastKnownPosition { get; private set; }

    /// <summary>Seconds since the police last saw the player (or he last committed a crime that counted).</summary>
    public float OutOfSightSeconds => (float)(World.Time.Time - _lastSpotted);

    /// <summary>Wanted and out of the police's sight for a while: the level is cooling (the HUD flashes it).</summary>
    public bool Cooling => Level > 0 && OutOfSightSeconds >= PoliceTable.CoolingShownAfter;

    /// <summary>The player fired or hurt someone within <see cref="PoliceTable.CalmSeconds"/>.</summary>
    public bool FoughtRecently => World.Time.Time - _lastFight < PoliceTable.CalmSeconds;

    /// <summary>What the police go for: the vehicle the player drives, or the player on foot.</summary>
    public Transform? CriminalTransform => Vehicles is { Driving: true, CurrentVehicle: { } v } ? v.Transform : Player?.Transform;

    private GameObject? Criminal => CriminalTransform?.GameObject;

    protected override void Awake()
    {
        Array.Fill(_lastCounted, double.NegativeInfinity);
    }

    protected override void Start()
    {
        if (Player is null)
        {
            World.Log.Error("WantedLevel: the scene gives no player; no crime is ever counted");
            Enabled = false;
            return;
        }
        // Every weapon the player carries, whichever is in hand: a shot from any of them is a shooting.
        if (Player.GetComponent<Inventory>() is { } inventory)
        {
            foreach (var area in inventory.EquipAreas)
            {
                foreach (var weapon in area.Slots)
                {
                    if (weapon is not null)
                        _weapons.Add(weapon);
                }
            }
        }
        _shotsSeen = ShotsFired();
    }

    protected override void OnEnable() => WorldSlot<IHarmWatcher>.Of(World).Value = this;

    protected override void OnDisable()
    {
        var slot = WorldSlot<IHarmWatcher>.Of(World);
        if (slot.Value == this)
            slot.Value = null;
    }

    protected override void Update()
    {
        var shots = ShotsFired();
        if (shots != _shotsSeen)
        {
            _shotsSeen = shots;
            _lastFight = World.Time.Time;
            if (Criminal is { } criminal)
                Report(Crime.Shooting, criminal.Transform.Position, null);
        }
        if (Level > 0 && OutOfSightSeconds >= PoliceTable.CoolSeconds)
        {
            Level--;
            Heat = PoliceTable.HeatOf(Level);
            _lastSpotted = World.Time.Time;
            World.Log.Info($"wanted level {Level} (cooled off out of sight)");
        }
    }

    /// <summary>The police see the player now: the level stops cooling, and they know where he is.</summary>
    public void Spotted()
    {
        _lastSpotted = World.Time.Time;
        if (CriminalTransform is { } criminal)
            LastKnownPosition = criminal.Position;
    }

    /// <summary>Nobody wants him any more (a respawn after busted or wasted).</summary>
    public void Clear()
    {
        if (Level != 0)
            World.Log.Info("wanted level 0 (cleared)");
        Level = 0;
        Heat = 0;
        _lastFight = double.NegativeInfinity;
    }

    /// <summary>
    /// A crime at <paramref name="at"/> (where the player stood or drove): it counts when a witness saw or heard it,
    /// once within <see cref="PoliceTable.RepeatSeconds"/> for each kind. Returns whether it counted.
    /// </summary>
    public bool Report(Crime crime, Vector3 at, GameObject? victim)
    {
        var now = World.Time.Time;
        if (now - _lastCounted[(int)crime] < PoliceTable.RepeatSeconds)
            return false;
        if (!Witnessed(crime, at, victim))
        {
            CrimesUnseen++;
            return false;
        }
        _lastCounted[(int)crime] = now;
        CrimesCounted++;
        Heat += PoliceTable.Heat(crime);
        _lastSpotted = now;
        LastKnownPosition = at;
        var level = PoliceTable.LevelFor(Heat);
        if (level > Level)
        {
            Level = level;
            World.Log.Info($"wanted level {Level} ({crime} witnessed)");
        }
        return true;
    }

    void IHarmWatcher.Harmed(Health victim, GameObject? attacker, bool downed)
    {
        if (!IsActiveAndEnabled || attacker is null || Player is null || Criminal is not { } criminal)
            return;
        var byCar = Vehicles is { Driving: true, CurrentVehicle: { } car } && attacker == car.GameObject;
        if (attacker != Player && !byCar)
            return;
        var target = victim.GameObject;
        if (target == Player || target == criminal)
            return;
        Crime crime;
        if (target.GetComponent<VehicleBase>() is not null || target.GetComponent<TrafficVehicle>() is not null)
        {
            if (!downed)
                return; // a shot at a car is already the shooting
            crime = Crime.Wrecking;
        }
        else
        {
            crime = downed
                ? target.GetComponent<PoliceOfficer>() is not null ? Crime.KillingOfficer : Crime.Killing
                : byCar ? Crime.HitWithCar : Crime.Assault;
            if (!byCar)
                _lastFight = World.Time.Time;
        }
        Report(crime, criminal.Transform.Position, target);
    }

    private bool Witnessed(Crime crime, Vector3 at, GameObject? victim)
    {
        var heard = PoliceTable.HeardWithin(crime);
        var criminal = Criminal;
        var seenAt = at + Vector3.UnitY * 1.2f;
        if (Police is not null && Police.Witnesses(seenAt, heard, criminal))
            return true;
        if (Traffic is null)
            return false;
        var actors = Traffic.LiveActors;
        for (var i = 0; i < actors.Count; i++)
        {
            var actor = actors[i];
            var go = actor.GameObject;
            if (go == victim || go == criminal || !go.ActiveInHierarchy || go.GetComponent<Health>() is { IsDown: true })
                continue;
            // An empty car sees nothing: its driver is out (pulled or fled) or it burns.
            if (actor.Car is { } car && (car.DriverOut || car.Wrecked))
                continue;
            var eye = go.Transform.Position + Vector3.UnitY * 1.5f;
            var d = Vector3.Distance(eye, seenAt);
            if (d <= heard)
                return true;
            if (d <= PoliceTable.WitnessSight && SightLine.Clear(World, eye, seenAt, go, criminal))
                return true;
        }
        return false;
    }

    private int ShotsFired()
    {
        var shots = 0;
        for (var i = 0; i < _weapons.Count; i++)
            shots += _weapons[i].ShotsFired;
        return shots;
    }
}
