namespace Tarsk.Game.Mission;

/// <summary>The story arcs; each has its own file of mission steps on the controller.</summary>
public enum MissionArc
{
    Robbery,
    Prison,
}

/// <summary>What the mission controller reads to set one mission up.</summary>
/// <param name="TimeLimit">Seconds on the countdown.</param>
/// <param name="Targets">The target counter's goal, or null where the mission has no counter and the scene's value stands.</param>
/// <param name="EndsByCount">Whether reaching the goal ends the mission; otherwise its steps or zones end it.</param>
/// <param name="HidesPlayerCamera">Whether the opening hides the player's camera (a cutscene camera shows instead).</param>
/// <param name="Objective">The text of the objective panel.</param>
/// <param name="OpensTunnel">Whether the escape tunnel is open (shown) in this mission.</param>
/// <param name="Title">The mission's name on the level grid.</param>
public sealed record MissionRow(MissionArc Arc, string Title, float TimeLimit, int? Targets, bool EndsByCount, bool HidesPlayerCamera, string Objective, bool OpensTunnel = false);

/// <summary>The missions, in order: row <c>n − 1</c> is mission <c>n</c>. Their number is the length of this table.</summary>
public static class MissionTable
{
    private static readonly MissionRow[] Rows =
    [
        // The robbery.
        new(MissionArc.Robbery, "The Bank", 180f, 5, EndsByCount: true, HidesPlayerCamera: true, "Get in your car and drive to the bank. Take out the guards inside."),
        new(MissionArc.Robbery, "Key Cards", 60f, 3, EndsByCount: true, HidesPlayerCamera: true, "Find the three key cards in the bank before the alarm resets."),
        new(MissionArc.Robbery, "The Vault", 80f, null, EndsByCount: false, HidesPlayerCamera: false, "Reach the vault and crack the safe's dial pad."),
        new(MissionArc.Robbery, "Getaway", 80f, 5, EndsByCount: true, HidesPlayerCamera: false, "Grab the loot and escape from the bank. The police are coming."),
        new(MissionArc.Robbery, "Police Stop", 150f, 5, EndsByCount: false, HidesPlayerCamera: false, "Drive the loot home. Get past the police stop on the way."),
        new(MissionArc.Robbery, "The ATM", 150f, 2, EndsByCount: false, HidesPlayerCamera: false, "Drive to the ATM, deal with the guards and take the cash home."),
        new(MissionArc.Robbery, "The Informer", 100f, 3, EndsByCount: false, HidesPlayerCamera: true, "Someone is talking to the police. Stop the informer's men."),
        // Prison and the escape.
        new(MissionArc.Prison, "Caught", 80f, null, EndsByCount: false, HidesPlayerCamera: false, "You have been caught. Register at the desk and go to your cell."),
        new(MissionArc.Prison, "The Yard", 100f, 3, EndsByCount: true, HidesPlayerCamera: false, "Meet the prisoners in the yard. Show them what you've got."),
        new(MissionArc.Prison, "Punished", 100f, 2, EndsByCount: true, HidesPlayerCamera: false, "Find out why the guard wants you. Then serve your punishment."),
        new(MissionArc.Prison, "The Dig", 100f, null, EndsByCount: false, HidesPlayerCamera: false, "Meet the prisoners with a plan. Get the shovel and dig."),
        new(MissionArc.Prison, "Plumbing", 46f, null, EndsByCount: false, HidesPlayerCamera: false, "Repair the broken toilet before anyone notices."),
        new(MissionArc.Prison, "Breakout", 70f, 4, EndsByCount: true, HidesPlayerCamera: true, "Break out through the tunnel. Clear the way.", OpensTunnel: true),
        new(MissionArc.Prison, "The Tunnel", 100f, 4, EndsByCount: false, HidesPlayerCamera: false, "Fight your way to the end of the tunnel.", OpensTunnel: true),
        new(MissionArc.Prison, "The Ride Home", 100f, null, EndsByCount: false, HidesPlayerCamera: true, "Take a ride from its owner and drive home."),
    ];

    /// <summary>How many missions there are; they are numbered 1 to <see cref="Count"/>.</summary>
    public static int Count => Rows.Length;

    public static bool IsMission(int number) => number >= 1 && number <= Rows.Length;

    /// <summary>The row of mission <paramref name="number"/> (1 to <see cref="Count"/>).</summary>
    public static MissionRow Get(int number) => Rows[number - 1];
}
