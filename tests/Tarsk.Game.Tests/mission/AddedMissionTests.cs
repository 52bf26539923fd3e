/*
 * Checks that a mission can be added with one class and one table entry, without touching the
 * controller. YardSweep describes the mission, BootSixteen starts a headless game on level 16 with
 * it appended to the campaign, and the tests play it to completion and look for it in the menu and
 * the profile ranges.
 */
using System.Numerics;
using Tarsk.Engine.Hosting;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Mission;
using Tarsk.Game.Profile;
using Tarsk.Game.Scenes;
using Tarsk.Game.Scenes.Missions;
using static Tarsk.Game.Scenes.MissionScene;

namespace Tarsk.Game.Tests.Mission;

/// <summary>
/// A mission the game does not have, written the way a sixteenth would be: this one file, and one more entry in the
/// campaign a world plays. Two guards on the bank's street; the second down ends it.
/// </summary>
internal sealed class YardSweep : MissionFile
{
    /// <summary>
    /// This name ties the parts together: Build creates the guards under it, Targets points at it,
    /// and the tests look the group up by it.
    /// </summary>
    public const string GuardsName = "yardGuards";

    public override MissionRow Row { get; } = new("Yard Sweep", 40f, 2, EndsByCount: true, HidesPlayerCamera: false,
        "Take out the two guards on the bank's street.");

    public override IReadOnlyList<TargetStep> Targets { get; } = [new(TargetKind.Group, GuardsName, "Take out the guards")];

    internal override void Open(GameManager gm)
    {
        gm.ObjectiveOpeningStart(Objective(gm));
        MissionSteps.Show(gm, gm.player, true);
        MissionSteps.Show(gm, gm.playerCamera, true);
        MissionSteps.Show(gm, gm.totalTargetImage, true);
        gm.ArmedOpening();
    }

    public override void Build(MissionSite m)
    {
        m.Spawn(m.City.BankStreet + new Vector3(0f, CityHeights.Walk, 6f), 0f, m.City.BankStreet + new Vector3(-6f, 0f, 8f), 0f);
        // The count of 2 has to agree with the 2 in Row, since the mission ends by count.
        Enemies(m.Gm, m.Root, GuardsName, Guard, m.City.BankStreet + new Vector3(0f, CityHeights.Walk, -8f), 2, 3f).SetActive(true);
    }
}

public class AddedMissionTests
{
    /// <summary>
    /// The table is put in place through the configure callback as the host boots, and level 16
    /// exists only with it.
    /// </summary>
    private static HeadlessHost BootSixteen() =>
        MissionSceneTests.Boot(16, configure: world => world.AddSystem(new MissionTable([.. Campaign.Missions, new YardSweep()])));

    [Fact]
    public void A_sixteenth_mission_in_a_file_of_its_own_is_built_opened_counted_and_completed_by_the_controller()
    {
        var host = BootSixteen();
        host.RunFor(1.5f);
        var gm = host.World.FindObjectOfType<GameManager>()!;
        Assert.Equal(16, gm.CurrentLevel);
        // Levels are numbered from 1 but stored from 0, so level 16 is at index 15.
        Assert.True(gm.levels[15]!.ActiveSelf);
        Assert.DoesNotContain(host.Log.Lines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        // Its own objective text, made from its row beside the fifteen named ones.
        Assert.True(host.Find("level16Objective").ActiveSelf);

        host.Click("objectiveOkButton");
        host.Step();
        // The row allows 40 s. The 1.5 s run before the click has not been taken off it; only the
        // single step since has.
        Assert.InRange(gm.TotalTime, 39f, 40f);
        Assert.Equal(2, gm.totalTargets);
        Assert.Equal(YardSweep.GuardsName, gm.GetComponent<Waypoint>()!.TargetObject?.Name);

        var guards = host.Find(YardSweep.GuardsName);
        // The damage is far beyond a guard's health, so one call kills each. Completion is not
        // immediate, hence the 4 s before the profile is read.
        foreach (var guard in guards.Transform.Children)
            guard.GameObject.GetComponent<Health>()!.TakeDamage(10_000f);
        host.RunFor(4f);
        Assert.Equal(ProfileKeys.LevelComplete, host.World.Profile.GetString(ProfileKeys.GameOver));
    }

    [Fact]
    public void The_level_grid_and_the_profile_s_ranges_count_the_added_mission()
    {
        var host = BootSixteen();
        host.World.Scenes.LoadImmediately(SceneNames.MainMenu);
        host.Step();
        // Inactive objects are included, as the level grid need not be showing when the menu has
        // just loaded.
        Assert.NotNull(host.Find("Level16", includeInactive: true));
        // The upper limit follows from the number of missions in the world's table, not from a
        // fixed 15.
        Assert.Equal(16, ProfileRanges.For(MissionTable.Of(host.World).Count)[ProfileKeys.Level].Max);
    }
}
