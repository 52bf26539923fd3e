/*
 * Leads the player through three zones in a fixed order: the guard's questioning, then two
 * toilets. Build ties each toilet's zone to its marker and prepares a cutscene at the same spot.
 * EnterZone picks the branch by the zone's tag, stops the player, shows the matching scene and
 * queues a GameManager step by name, and that step carries the mission on. Both toilets share
 * CleanToilet, which differs only in the cutscene and the follow-up step it is given.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;
using Tarsk.Game.Mission.Voices;
using System.Runtime.CompilerServices;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 10, the punishment: the guard questions John in the corridor, then the two toilets are cleaned,
/// each zone playing its own short cutscene and counting as a target.
/// </summary>
internal sealed class Mission10 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var corridor = m.City.PrisonCorridor;
        var toilets = m.City.PrisonToilets;
        m.Spawn(corridor + new Vector3(7f, Floor, 0.5f), 90f, m.City.PrisonCarPark, 0f);
        // This camera and lvl10_GangsterIdle belong to the questioning; EnterZone shows them
        // together when the player reaches the guard.
        gm.lvl10_Camera1 = CameraAt(m.Root, "lvl10_Camera1", corridor + new Vector3(5f, 2.5f, 3f), corridor + new Vector3(0f, 1.2f, 0f));
        gm.lvl10_PoliceMan = Person(m.Root, "lvl10_PoliceMan", Guard, corridor + new Vector3(0f, Floor, -1f), 180f);
        gm.lvl10_GangsterIdle = Person(m.Root, "lvl10_GangsterIdle", PrisonOrange, corridor + new Vector3(0f, Floor, 1f), 0f);
        gm.cleanToiletParticle1 = Marker(m.Root, "cleanToiletParticle1", toilets + new Vector3(-3f, Floor, 1.5f));
        gm.cleanToiletParticle2 = Marker(m.Root, "cleanToiletParticle2", toilets + new Vector3(0f, Floor, 1.5f));
        // Uses the same offset as cleanToiletParticle1, as the second does with its own marker;
        // move a marker, its zone and its cutscene together.
        gm.level10Cutscene1 = ToiletCutscene(m.Root, "level10Cutscene1", toilets + new Vector3(-3f, Floor, 1.5f));
        gm.level10Cutscene2 = ToiletCutscene(m.Root, "level10Cutscene2", toilets + new Vector3(0f, Floor, 1.5f));
        MarkedZone(m.Root, "InvestigateParticle", "Investigate", corridor + new Vector3(0f, 1f, 1.5f), new Vector3(3f, 2f, 2f), Floor);
        // Each toilet's zone is part of its marker, so the toilets are cleaned in order, after the sentence.
        Zone(gm.cleanToiletParticle1, "ToiletClean1", toilets + new Vector3(-3f, 1f, 1.5f), new Vector3(1.6f, 2f, 1.6f));
        // The zones are 1.6 wide and centred at x -3 and 0, so they end at -2.2 and begin at -0.8.
        // The gap of 1.4 keeps the player from standing in both.
        Zone(gm.cleanToiletParticle2, "ToiletClean2", toilets + new Vector3(0f, 1f, 1.5f), new Vector3(1.6f, 2f, 1.6f));
    }

    /// <summary>
    /// The 2 counts the toilets, not the three steps in Targets: the talk with the guard is a step
    /// but no target.
    /// </summary>
    public override MissionRow Row { get; } = new("Punished", 100f, 2, EndsByCount: true, HidesPlayerCamera: false,
        "Find out why the guard wants you. Then serve your punishment.");

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Place, "InvestigateParticle", "See what the guard wants"),
        new(TargetKind.Place, "cleanToiletParticle1", "Clean the first toilet"),
        new(TargetKind.Place, "cleanToiletParticle2", "Clean the second toilet"),
    ];

    public override IReadOnlyList<DialogueLine> Lines => PrisonLines.Mission10;

    public override ref GameObject? Objective(GameManager gm) => ref gm.level10Objective;

    /// <summary>
    /// Leaves enableSafeDoor at its default, where Mission09 passes true.
    /// </summary>
    internal override void Open(GameManager gm) => gm.PrisonerOpening(gm.level10Objective);

    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone)
    {
        if (zone.Tag == CollisionCheck.Investigate)
        {
            player.CutsceneStop(gm, zone);
            MissionSteps.Show(player, gm.lvl10_Camera1, true);
            MissionSteps.Show(player, gm.lvl10_GangsterIdle, true);
            MissionSteps.Run(gm, nameof(GameManager.Lvl10_PoliceManDialogueON), 1f);
        }
        else if (zone.Tag == CollisionCheck.ToiletClean1)
        {
            // The cutscene and the follow-up step have to belong to the same toilet, since
            // CleanToilet does not check that they match.
            CleanToilet(gm, player, zone, gm.level10Cutscene1, nameof(GameManager.CutScene1Off));
        }
        else if (zone.Tag == CollisionCheck.ToiletClean2)
        {
            CleanToilet(gm, player, zone, gm.level10Cutscene2, nameof(GameManager.CutScene2Off));
        }
    }

    /// <summary>A toilet cleaned in a cutscene of 5 s, its step after it.</summary>
    private static void CleanToilet(GameManager gm, CollisionCheck player, GameObject zone, GameObject? cutscene, string after,
        [CallerArgumentExpression(nameof(cutscene))] string field = "")
    {
        player.CutsceneStop(gm, zone);
        // The compiler fills field with the caller's argument text, for example
        // "gm.level10Cutscene1". Passing it on gives Show the name of the real field instead of
        // the parameter name "cutscene".
        MissionSteps.Show(player, cutscene, true, field);
        MissionSteps.Play(player, gm.cleanToiletSound);
        // Called by name once the 5 seconds are over, so the method passed in has to exist on
        // GameManager.
        MissionSteps.Run(gm, after, 5f);
    }
}
