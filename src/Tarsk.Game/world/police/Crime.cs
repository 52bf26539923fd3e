namespace Tarsk.Game.WorldActors;

/// <summary>What the police answer in the open world; what each adds to the wanted level is in <see cref="PoliceTable"/>.</summary>
public enum Crime
{
    /// <summary>A shot fired.</summary>
    Shooting,

    /// <summary>A person hurt, by hand or by a shot, and still standing.</summary>
    Assault,

    /// <summary>A person run into with a vehicle.</summary>
    HitWithCar,

    /// <summary>A person killed (or knocked out for good).</summary>
    Killing,

    /// <summary>An officer killed.</summary>
    KillingOfficer,

    /// <summary>A vehicle wrecked.</summary>
    Wrecking,
}
