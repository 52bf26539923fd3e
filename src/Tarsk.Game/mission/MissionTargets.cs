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
/// What the missions' steps share. A mission lists its steps in the order the player meets them
/// (<see cref="MissionDefinition.Targets"/>); the waypoint starts on the first and moves on to the first later step
/// whose object is shown once its own is not, so a step can repeat (back to the car) without the earlier row taking
/// over.
/// </summary>
public static class MissionTargets
{
    /// <summary>The line shown while a drive step waits for the player to get back in.</summary>
    public const string BackInLine = "Get back in the vehicle";

    /// <summary>The marker over the mission's vehicle: the object of every step that sends the player to board it.</summary>
    public const string Car = "playerCarHUD";
}
