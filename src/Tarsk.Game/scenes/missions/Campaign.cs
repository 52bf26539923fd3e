using Tarsk.Engine.Core;
using Tarsk.Game.Mission;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>The game's missions in the order they are played: one line a mission, its number its place here.</summary>
public static class Campaign
{
    internal static readonly IReadOnlyList<MissionFile> Missions =
    [
        // The robbery.
        new Mission01(), new Mission02(), new Mission03(), new Mission04(), new Mission05(), new Mission06(), new Mission07(),
        // Prison and the escape.
        new Mission08(), new Mission09(), new Mission10(), new Mission11(), new Mission12(), new Mission13(), new Mission14(),
        new Mission15(),
    ];

    /// <summary>How many missions the game has.</summary>
    public static int Count => Missions.Count;

    /// <summary>The missions <paramref name="world"/> plays: its own table, or the game's, given to it now when it has none.</summary>
    public static MissionTable For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetSystem<MissionTable>() is { } table)
            return table;
        table = new MissionTable(Missions);
        world.AddSystem(table);
        return table;
    }
}
