namespace Tarsk.Game.WorldActors;

/// <summary>
/// The open world's police in figures, the one table of them: what each crime adds to the heat, the heat each wanted
/// level starts at, how far witnesses see and hear, how long the level takes to cool, the units sent at each level,
/// when a player is busted, and what busted and wasted cost.
/// </summary>
public static class PoliceTable
{
    /// <summary>The highest wanted level.</summary>
    public const int MaxLevel = 5;

    /// <summary>Heat each crime adds, by <see cref="Crime"/>.</summary>
    public static int Heat(Crime crime) => crime switch
    {
        Crime.Shooting => 1,
        Crime.Assault => 1,
        Crime.HitWithCar => 2,
        Crime.Killing => 3,
        Crime.KillingOfficer => 5,
        Crime.Wrecking => 2,
        _ => 0,
    };

    /// <summary>How far a crime is heard, walls or not, metres: a shot carries, a death cry or a crash less so.</summary>
    public static float HeardWithin(Crime crime) => crime switch
    {
        Crime.Shooting => Kits.Shooter.Hearing.ShotRadius,
        Crime.Wrecking => 30f,
        _ => Kits.Shooter.Hearing.DeathRadius,
    };

    /// <summary>The heat at which each level starts (index = level): one shot seen is level 1, a killing seen level 2.</summary>
    private static readonly int[] LevelHeat = [0, 1, 4, 8, 14, 22];

    public static int HeatOf(int level) => LevelHeat[Math.Clamp(level, 0, MaxLevel)];

    public static int LevelFor(int heat)
    {
        var level = 0;
        while (level < MaxLevel && heat >= LevelHeat[level + 1])
            level++;
        return level;
    }

    /// <summary>A crime of the same kind within this many seconds of the last one counted adds nothing (a rifle's burst is one shooting).</summary>
    public const float RepeatSeconds = 1.5f;

    /// <summary>How far a witness (a pedestrian, a driver, an officer) sees a crime with nothing in between, metres.</summary>
    public const float WitnessSight = 40f;

    /// <summary>How far the police (officers, their cars, a road block) see the player, metres.</summary>
    public const float PoliceSight = 50f;

    /// <summary>Seconds out of the police's sight after which the level falls by one (then again, down to 0).</summary>
    public const float CoolSeconds = 20f;

    /// <summary>Seconds out of sight before the HUD shows the level cooling (flashing).</summary>
    public const float CoolingShownAfter = 2f;

    /// <summary>Police cars sent at each level (index = level).</summary>
    private static readonly int[] Cars = [0, 1, 2, 3, 3, 4];

    public static int CarsAt(int level) => Cars[Math.Clamp(level, 0, MaxLevel)];

    /// <summary>The most police cars ever out at once (the pool built with the scene).</summary>
    public const int MaxCars = 4;

    /// <summary>Officers riding in each car.</summary>
    public const int OfficersPerCar = 2;

    /// <summary>From this level a road block stands across a road ahead of the player.</summary>
    public const int RoadBlockLevel = 3;

    /// <summary>From this level officers shoot; below it they come to arrest (with a baton).</summary>
    public const int ArmedLevel = 2;

    /// <summary>
    /// Police cars appear this far from where the player was last seen, on the roads, metres; a car goes once this far
    /// from him and unseen (a stopped one once past the nearest a new one appears).
    /// </summary>
    public const float SpawnNearest = 70f;
    public const float SpawnFarthest = 130f;
    public const float RecallDistance = 150f;

    /// <summary>A police car's speed on the way, m/s, and how near the player it stops for its officers to get out.</summary>
    public const float CarSpeed = 15f;
    public const float GetOutDistance = 14f;

    /// <summary>Busted: an officer within this reach of a player on foot who has not fought back for <see cref="CalmSeconds"/>.</summary>
    public const float BustReach = 2.2f;

    /// <summary>Busted in a vehicle: it stands (under <see cref="StoppedSpeed"/> m/s) with police units (officers, their cars) this near.</summary>
    public const float SurroundReach = 8f;
    public const int SurroundUnits = 2;
    public const float StoppedSpeed = 1.5f;

    /// <summary>Seconds the player must stay caught (within reach, or stopped and surrounded) to be busted.</summary>
    public const float BustSeconds = 1.5f;

    /// <summary>Seconds since the player last fired or hit someone after which he counts as not fighting back.</summary>
    public const float CalmSeconds = 3f;

    /// <summary>What busted costs (the police station's fine) and wasted (the hospital's bill), taken from "TotalEarning", never below 0.</summary>
    public const int BustedFine = 500;
    public const int HospitalFee = 300;

    /// <summary>Seconds "BUSTED" or "WASTED" stays up before the player stands again at the station or the hospital.</summary>
    public const float RespawnSeconds = 3f;
}
