using System.Numerics;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;
using Tarsk.Game.Mission.Voices;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 9, the yard: walk to the prisoners, whose talker makes the offer; then the three of them fight
/// the player and are the targets.
/// </summary>
internal sealed class Mission09 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var yard = m.City.PrisonYard;
        // Yard time: John comes out at the yard's east side.
        m.Spawn(yard + new Vector3(5f, Floor, -3f), 90f, m.City.PrisonCarPark, 0f);
        gm.level9Cutscene = Point(m.Root, "level9Cutscene", Vector3.Zero);
        Person(gm.level9Cutscene, "Inmate1", Inmate, yard + new Vector3(-4f, Floor, -2f), 30f);
        Person(gm.level9Cutscene, "Inmate2", Inmate, yard + new Vector3(4f, Floor, 3f), -120f);
        Person(gm.level9Cutscene, "Inmate3", Inmate, yard + new Vector3(-2f, Floor, 4f), 160f);
        var talker = Person(gm.level9Cutscene, "Talker", Inmate, yard + new Vector3(0f, Floor, -1f), 0f);
        // From the side, clear of the hoop: the talker and John face each other across the frame.
        CameraAt(talker, "Camera", yard + new Vector3(4.5f, 1.9f, 0.5f), yard + new Vector3(0f, 1.2f, 0f));
        talker.SetActive(false);
        Person(gm.level9Cutscene, "John", PrisonOrange, yard + new Vector3(0f, Floor, 1f), 180f).SetActive(false);
        gm.lvl9_Enemies = Enemies(gm, m.Root, "lvl9_Enemies", Inmate, yard + new Vector3(0f, Floor, -4f), 3, 2.5f);
        // A brawl John can win alone against three: they hit softer and slower than armed guards.
        for (var i = 0; i < gm.lvl9_Enemies.ChildCount; i++)
        {
            var ai = gm.lvl9_Enemies.GetChild(i).GetComponent<EnemyAI>()!;
            ai.PunchDamage = 4f;
            ai.AttackInterval = 1.6f;
        }
        MarkedZone(m.Root, "TalkToPrisonerParticle", "TalkToPrisoner", yard + new Vector3(0f, 1f, 2f), new Vector3(3f, 2f, 3f), Floor);
    }

    public override MissionRow Row { get; } = new("The Yard", 100f, 3, EndsByCount: true, HidesPlayerCamera: false,
        "Meet the prisoners in the yard. Show them what you've got.");

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Place, "TalkToPrisonerParticle", "Talk to the prisoners"),
        new(TargetKind.Group, "lvl9_Enemies", "Win the fight"),
    ];

    public override IReadOnlyList<DialogueLine> Lines => PrisonLines.Mission9;

    public override ref GameObject? Objective(GameManager gm) => ref gm.level9Objective;

    internal override void Open(GameManager gm) => gm.PrisonerOpening(gm.level9Objective, enableSafeDoor: true);

    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone)
    {
        if (zone.Tag != CollisionCheck.TalkToPrisoner)
            return;
        player.CutsceneStop(gm, zone);
        MissionSteps.Show(player, MissionSteps.Child(player, gm.level9Cutscene, 3), true, nameof(gm.level9Cutscene));
        MissionSteps.Show(player, MissionSteps.Child(player, gm.level9Cutscene, 4), true, nameof(gm.level9Cutscene));
        MissionSteps.Run(gm, nameof(GameManager.Lvl9_PrisonerDialogueON), 1f);
    }
}
