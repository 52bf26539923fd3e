using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Game.Mission;

/// <summary>What the mission controller reads to set one mission up.</summary>
/// <param name="Title">The mission's name on the level grid.</param>
/// <param name="TimeLimit">Seconds on the countdown.</param>
/// <param name="Targets">The target counter's goal, or null where the mission has no counter and the scene's value stands.</param>
/// <param name="EndsByCount">Whether reaching the goal ends the mission; otherwise its steps or zones end it.</param>
/// <param name="HidesPlayerCamera">Whether the opening hides the player's camera (a cutscene camera shows instead).</param>
/// <param name="Objective">The text of the objective panel.</param>
/// <param name="OpensTunnel">Whether the escape tunnel is open (shown) in this mission.</param>
public sealed record MissionRow(string Title, float TimeLimit, int? Targets, bool EndsByCount, bool HidesPlayerCamera, string Objective, bool OpensTunnel = false);

/// <summary>
/// The missions a world plays, in order: entry <c>n − 1</c> is mission <c>n</c>, and their number is the length of
/// the list. A system of the world, installed as the game is configured, so a test can play a campaign of its own.
/// </summary>
public sealed class MissionTable : IWorldSystem
{
    private static readonly MissionTable Empty = new([]);

    private readonly MissionDefinition[] _missions;

    public MissionTable(IEnumerable<MissionDefinition> missions)
    {
        ArgumentNullException.ThrowIfNull(missions);
        _missions = [.. missions];
    }

    /// <summary>How many missions there are; they are numbered 1 to <see cref="Count"/>.</summary>
    public int Count => _missions.Length;

    public bool IsMission(int number) => number >= 1 && number <= _missions.Length;

    /// <summary>Mission <paramref name="number"/> (1 to <see cref="Count"/>).</summary>
    public MissionDefinition Get(int number) => _missions[number - 1];

    /// <summary>The row of mission <paramref name="number"/> (1 to <see cref="Count"/>).</summary>
    public MissionRow Row(int number) => _missions[number - 1].Row;

    /// <summary>The missions of <paramref name="world"/>; none (logged once) when the world was never given any.</summary>
    public static MissionTable Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<MissionTable>() is { } table)
            return table;
        world.Log.Once(LogLevel.Error, "mission-table", "missions: this world was given no mission table; it has no missions");
        return Empty;
    }
}
