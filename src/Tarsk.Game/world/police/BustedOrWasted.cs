using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Engine.UI;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// How a chase ends in the open world. Busted: wanted, the player is caught by an officer while on foot and not fighting
/// back, or sits in a vehicle stopped with police units round it, for <see cref="PoliceTable.BustSeconds"/>. Wasted:
/// he is killed. "BUSTED" or "WASTED" shows for <see cref="PoliceTable.RespawnSeconds"/>; then he stands at the police
/// station or the hospital, healed, the fine or the bill taken from "TotalEarning" once (never below 0), and nobody
/// wants him. Missions have none of this: they keep their own rules.
/// </summary>
public sealed class BustedOrWasted : Component
{
    public enum Outcome
    {
        None,
        Busted,
        Wasted,
    }

    public const string BustedLine = "BUSTED";
    public const string WastedLine = "WASTED";

    private float _caughtFor;

#pragma warning disable CA1051 // wired by the scene
    public WantedLevel? Wanted;
    public PoliceDispatch? Police;
    public GameObject? Player;
    public VehicleControl? Vehicles;
    public GameObject? Hospital;
    public GameObject? PoliceStation;
    public GameObject? RespawnBanner;
    public Text? BannerText;
    public Text? FeeText;
#pragma warning restore CA1051

    /// <summary>A chase that has ended and waits for the respawn.</summary>
    public Outcome Pending { get; private set; }

    public int Busts { get; private set; }

    public int Deaths { get; private set; }

    /// <summary>What the last respawn took from the money.</summary>
    public int LastFee { get; private set; }

    protected override void Start()
    {
        RespawnBanner?.SetActive(false);
        if (Player?.GetComponent<Health>() is not { } health || Wanted is null || Police is null || Vehicles is null)
        {
            World.Log.Error("BustedOrWasted: the scene gives no player, wanted level, police or vehicle control; nobody is busted or respawned");
            Enabled = false;
            return;
        }
        health.OnDeath.AddListener(() => End(Outcome.Wasted));
    }

    protected override void Update()
    {
        if (Pending != Outcome.None)
            return;
        _caughtFor = Caught() ? _caughtFor + World.Time.DeltaTime : 0f;
        if (_caughtFor >= PoliceTable.BustSeconds)
            End(Outcome.Busted);
    }

    private bool Caught()
    {
        var wanted = Wanted!;
        if (wanted.Level == 0 || Vehicles!.IsBoarding)
            return false;
        if (Vehicles.Driving)
        {
            return Vehicles.CurrentVehicle is { } vehicle && MathF.Abs(vehicle.ForwardSpeed) < PoliceTable.StoppedSpeed
                && Police!.UnitsWithin(vehicle.Transform.Position, PoliceTable.SurroundReach) >= PoliceTable.SurroundUnits;
        }
        return !wanted.FoughtRecently && Police!.OfficerWithin(Player!.Transform.Position, PoliceTable.BustReach);
    }

    private void End(Outcome outcome)
    {
        if (Pending != Outcome.None)
            return;
        Pending = outcome;
        _caughtFor = 0f;
        if (outcome == Outcome.Busted)
        {
            Busts++;
            Vehicles!.PutOut();
            Hands(up: true);
        }
        else
        {
            Deaths++;
        }
        var fee = outcome == Outcome.Busted ? PoliceTable.BustedFine : PoliceTable.HospitalFee;
        BannerText?.Value = outcome == Outcome.Busted ? BustedLine : WastedLine;
        FeeText?.Value = outcome == Outcome.Busted ? $"Fine $ {fee}" : $"Hospital bill $ {fee}";
        RespawnBanner?.SetActive(true);
        World.Log.Info($"{(outcome == Outcome.Busted ? "busted" : "wasted")} at wanted level {Wanted!.Level}");
        Invoke(nameof(Respawn), PoliceTable.RespawnSeconds);
    }

    /// <summary>He stands again at the station or the hospital, the fee paid and nobody after him.</summary>
    public void Respawn()
    {
        var outcome = Pending;
        if (outcome == Outcome.None || Player is null)
            return;
        var place = outcome == Outcome.Busted ? PoliceStation : Hospital;
        var profile = World.Profile;
        var money = profile.GetInt(ProfileKeys.TotalEarning);
        LastFee = Math.Min(Math.Max(0, money), outcome == Outcome.Busted ? PoliceTable.BustedFine : PoliceTable.HospitalFee);
        profile.SetInt(ProfileKeys.TotalEarning, money - LastFee);
        var player = Player;
        player.GetComponent<Health>()?.Revive();
        player.GetComponent<Ragdoll>()?.Reset();
        Hands(up: false);
        if (place is not null)
        {
            var at = place.Transform.Position;
            World.Teleport(player, at);
            player.GetComponent<Rigidbody>()?.Teleport(at, place.Transform.Rotation);
            player.Transform.Rotation = place.Transform.Rotation;
            Vehicles?.PlayerCamera?.GetComponent<ThirdPersonCamera>()?.Snap();
        }
        Wanted?.Clear();
        Police?.StandDown();
        RespawnBanner?.SetActive(false);
        Pending = Outcome.None;
        World.Log.Info($"{(outcome == Outcome.Busted ? "busted" : "wasted")}: respawned at {place?.Name ?? "where he fell"}, fee {LastFee} (TotalEarning {profile.GetInt(ProfileKeys.TotalEarning)})");
    }

    /// <summary>Arrested, he stands still with nothing in his hands to fire; back in control at the respawn.</summary>
    private void Hands(bool up)
    {
        if (Player?.GetComponent<ThirdPersonController>() is { } controller)
        {
            controller.MoveDirection = System.Numerics.Vector3.Zero;
            controller.Enabled = !up;
        }
        if (Player?.GetComponent<ShooterInput>() is { } input)
            input.Enabled = !up;
    }
}
