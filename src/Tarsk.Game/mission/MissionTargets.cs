namespace Tarsk.Game.Mission;

/// <summary>What the player is sent to in one step of a mission.</summary>
public enum TargetKind
{
    /// <summary>A task on screen (the dial pad, the dig, the repair): a line to read, no place to go.</summary>
    Task,

    /// <summary>A marker over a zone the player walks into.</summary>
    Place,

    /// <summary>People to take down or things to pick up: the nearest one still standing (or still lying there).</summary>
    Group,

    /// <summary>The mission's vehicle, to board: the step's object is the marker over it.</summary>
    Vehicle,

    /// <summary>A marker over a zone the vehicle drives into; on foot, the vehicle comes first.</summary>
    Drive,
}

/// <summary>
/// One step of a mission as the waypoint shows it: <paramref name="Object"/> names the scene object that is the
/// target (a marker, a group, the marker over the vehicle, or for a task what shows while it is up); the step is
/// current while that object is shown. <paramref name="Line"/> is the objective's short line on the HUD.
/// </summary>
public sealed record TargetStep(TargetKind Kind, string Object, string Line);

/// <summary>
/// Per mission, its steps in the order the player meets them. The waypoint starts on the first and moves on to the
/// first later step whose object is shown once its own is not, so a step can repeat (back to the car) without the
/// earlier row taking over.
/// </summary>
public static class MissionTargets
{
    /// <summary>The line shown while a drive step waits for the player to get back in.</summary>
    public const string BackInLine = "Get back in the vehicle";

    private const string Car = "playerCarHUD";

    private static readonly TargetStep[][] Steps =
    [
        // 1 The bank
        [
            new(TargetKind.Vehicle, Car, "Get in your car"),
            new(TargetKind.Drive, "goToBankParticles", "Drive to the bank"),
            new(TargetKind.Group, "level1_Enemies", "Take out the guards in the bank"),
        ],
        // 2 Key cards
        [new(TargetKind.Group, "keyCards", "Pick up the key cards")],
        // 3 The vault
        [
            new(TargetKind.Place, "SafeParticle", "Go to the safe in the vault"),
            new(TargetKind.Task, "keyPadPanel", "Crack the dial pad"),
        ],
        // 4 Getaway
        [
            new(TargetKind.Place, "EscapeBankParticle", "Get out of the bank"),
            new(TargetKind.Group, "level4_Enemies", "Take out the police"),
        ],
        // 5 Police stop
        [
            new(TargetKind.Vehicle, Car, "Get in the car with the loot"),
            new(TargetKind.Drive, "policeStopParticle", "Drive to the police stop"),
            new(TargetKind.Group, "level5_Enemies", "Take out the police"),
            new(TargetKind.Vehicle, Car, "Back to the car"),
            new(TargetKind.Drive, "GoToHomeParticle", "Drive home"),
        ],
        // 6 The ATM
        [
            new(TargetKind.Vehicle, Car, "Get in your car"),
            new(TargetKind.Drive, "atmStopParticle", "Drive to the ATM"),
            new(TargetKind.Group, "level6_Enemies", "Deal with the guards"),
            new(TargetKind.Place, "atmCashParticle", "Take the cash"),
            new(TargetKind.Vehicle, Car, "Back to the car"),
            new(TargetKind.Drive, "lvl6_HomeParticle", "Drive home"),
        ],
        // 7 The informer
        [new(TargetKind.Group, "level7_Enemies", "Stop the informer's men")],
        // 8 Caught
        [
            new(TargetKind.Place, "RegisterParticle", "Register at the desk"),
            new(TargetKind.Place, "goToCellParticle", "Go to your cell"),
        ],
        // 9 The yard
        [
            new(TargetKind.Place, "TalkToPrisonerParticle", "Talk to the prisoners"),
            new(TargetKind.Group, "lvl9_Enemies", "Win the fight"),
        ],
        // 10 Punished
        [
            new(TargetKind.Place, "InvestigateParticle", "See what the guard wants"),
            new(TargetKind.Place, "cleanToiletParticle1", "Clean the first toilet"),
            new(TargetKind.Place, "cleanToiletParticle2", "Clean the second toilet"),
        ],
        // 11 The dig
        [
            new(TargetKind.Place, "MeetWithPrisonersParticle", "Meet the prisoners"),
            new(TargetKind.Place, "pickShovelParticle", "Pick up the shovel"),
            new(TargetKind.Place, "digParticle", "Dig behind the last toilet"),
            new(TargetKind.Task, "digButton", "Dig until the bar is full"),
        ],
        // 12 Plumbing
        [new(TargetKind.Task, "fixButton", "Hold FIX until the toilet works")],
        // 13 Breakout
        [
            new(TargetKind.Group, "level13_Enemies", "Take out the guards"),
            new(TargetKind.Place, "exitParticle", "Get out through the exit"),
        ],
        // 14 The tunnel
        [
            new(TargetKind.Group, "level14_Enemies", "Fight past the guards"),
            new(TargetKind.Place, "exitParticle", "Reach the end of the tunnel"),
        ],
        // 15 The ride home
        [
            new(TargetKind.Place, "SnatchParticle", "Ask the owner for his bike"),
            new(TargetKind.Group, "level15_Enemy", "Knock the owner out"),
            new(TargetKind.Vehicle, Car, "Take his bike"),
            new(TargetKind.Drive, "GoHomeParticle", "Ride home"),
        ],
    ];

    /// <summary>The steps of mission <paramref name="number"/>; none for a number that is not a mission.</summary>
    public static IReadOnlyList<TargetStep> Of(int number) =>
        number >= 1 && number <= Steps.Length ? Steps[number - 1] : [];

    /// <summary>How many missions have steps here: one row for each mission of the mission table.</summary>
    public static int Count => Steps.Length;
}
