/*
 * Takes the player from a talk in the yard to the shovel and then to the dig spot, each opened by
 * its own zone. Build makes two cutscene groups: the first holds the talk, the second the dig with
 * its own camera and digger. EnterZone reaches into the first group by child index, so the order
 * in which Build adds children is part of the contract. The first two zones queue a GameManager
 * step, while the dig zone swaps the player for the second group and hands over to the dig button
 * and bar.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Rendering;
using Tarsk.Game.Kits.Shooter;
using Tarsk.Game.Mission;
using Tarsk.Game.Mission.Voices;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 11, the plan and the dig: the prisoners tell the plan in the yard, the player picks up the shovel
/// there and digs behind the last toilet until the bar is full, which plays the dig cutscene.
/// </summary>
internal sealed class Mission11 : MissionFile
{
    /// <summary>
    /// Both materials are static and so shared by every build of this mission; changing one at run
    /// time would show in all of them.
    /// </summary>
    private static readonly Material Hole = new("hole", new Color(60, 44, 32));
    private static readonly Material Dirt = new("dirt", new Color(120, 90, 60));

    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var yard = m.City.PrisonYard;
        var toilets = m.City.PrisonToilets;
        // Yard time again: John comes out at the yard's east side, where the others wait.
        m.Spawn(yard + new Vector3(5f, Floor, -3f), 90f, m.City.PrisonCarPark, 0f);
        gm.level11Cutscene = Point(m.Root, "level11Cutscene", Vector3.Zero);
        Person(gm.level11Cutscene, "Lookout1", Inmate, yard + new Vector3(-5f, Floor, 3f), 90f);
        Person(gm.level11Cutscene, "Lookout2", Inmate, yard + new Vector3(5f, Floor, 3f), -90f);
        // This is child 2 of the group and John below is child 3, after the two lookouts at 0 and
        // 1. EnterZone uses these numbers, so a new child has to go after them.
        var talker = Person(gm.level11Cutscene, "Prisoner", Inmate, yard + new Vector3(0f, Floor, -1f), 0f);
        // The camera hangs on the talker and not on the group, so switching the talker on also
        // brings up the view of the talk.
        CameraAt(talker, "Camera", yard + new Vector3(-4.5f, 1.9f, 0.5f), yard + new Vector3(0f, 1.2f, 0f));
        talker.SetActive(false);
        Person(gm.level11Cutscene, "John", PrisonOrange, yard + new Vector3(0f, Floor, 1f), 180f).SetActive(false);
        gm.pickShovelParticle = Marker(m.Root, "pickShovelParticle", yard + new Vector3(-8f, Floor, 6f));
        gm.shovel = Shovel(m.Root, "shovel", yard + new Vector3(-8f, 0.9f, 6f));
        gm.digParticle = Marker(m.Root, "digParticle", toilets + new Vector3(3f, Floor, 1.8f));
        gm.level11Cutscene2 = Point(m.Root, "level11Cutscene2", Vector3.Zero);
        CameraAt(gm.level11Cutscene2, "Camera", toilets + new Vector3(0f, 2.4f, -2f), toilets + new Vector3(3f, 0.6f, 2f));
        // A slab only 0.02 thick, from 0.22 to 0.24 in height, so the hole is a flat dark patch
        // and nothing is cut out of the floor.
        Box(gm.level11Cutscene2, "Hole", Hole, toilets + new Vector3(3f, 0.23f, 1.8f), new Vector3(1.2f, 0.02f, 1.2f));
        var digger = Person(gm.level11Cutscene2, "Digger", PrisonOrange, toilets + new Vector3(2f, Floor, 1.8f), -90f);
        // Parented to the hand socket with no offset, so the shovel follows the digger's
        // animation. A person without a rig or a socket would throw here, while the scene is being
        // built.
        Shovel(digger.GetComponent<CharacterRig>()!.WeaponSocket!.GameObject, "Shovel", Vector3.Zero);
        Box(gm.level11Cutscene2, "DirtPile", Dirt, toilets + new Vector3(4.1f, 0.35f, 1.2f), new Vector3(0.7f, 0.3f, 0.7f));
        var dust = Point(gm.level11Cutscene2, "Dust", toilets + new Vector3(3f, 0.4f, 1.8f)).AddComponent<ParticleSystem>();
        dust.Kind = ParticleKind.Dust;
        // Keeps the dust from starting by itself when the group is shown.
        dust.PlayOnAwake = false;
        // Empty points that fill child places 5 and 6, after the camera, hole, digger, dirt pile
        // and dust at 0 to 4. Removing them or adding a child before them shifts the indices.
        Point(gm.level11Cutscene2, "Spare5", toilets);
        Point(gm.level11Cutscene2, "Spare6", toilets);
        // Hidden until the Dig zone shows it, so its camera does not compete with the player's.
        gm.level11Cutscene2.SetActive(false);
        MarkedZone(m.Root, "MeetWithPrisonersParticle", "MeetWithPrisoners", yard + new Vector3(0f, 1f, 2f), new Vector3(3f, 2f, 3f), Floor);
        // The shovel and the dig spot open with their markers: after the plan, and once the shovel is in hand.
        Zone(gm.pickShovelParticle, "PickShovel", yard + new Vector3(-8f, 1f, 6f), new Vector3(2f, 2f, 2f));
        Zone(gm.digParticle, "Dig", toilets + new Vector3(3f, 1f, 1.8f), new Vector3(1.6f, 2f, 1.6f));
    }

    /// <summary>
    /// There is no target count, as nothing here is fought or counted; the last step is a task on
    /// the dig button.
    /// </summary>
    public override MissionRow Row { get; } = new("The Dig", 100f, null, EndsByCount: false, HidesPlayerCamera: false,
        "Meet the prisoners with a plan. Get the shovel and dig.");

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Place, "MeetWithPrisonersParticle", "Meet the prisoners"),
        new(TargetKind.Place, "pickShovelParticle", "Pick up the shovel"),
        new(TargetKind.Place, "digParticle", "Dig behind the last toilet"),
        new(TargetKind.Task, "digButton", "Dig until the bar is full"),
    ];

    public override IReadOnlyList<DialogueLine> Lines => PrisonLines.Mission11;

    public override ref GameObject? Objective(GameManager gm) => ref gm.level11Objective;

    internal override void Open(GameManager gm) => gm.PrisonerOpening(gm.level11Objective);

    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone)
    {
        if (zone.Tag == CollisionCheck.MeetWithPrisoners)
        {
            player.CutsceneStop(gm, zone);
            // The first argument is a looked-up child, so the group's field name is passed along
            // to identify it.
            MissionSteps.Show(player, MissionSteps.Child(player, gm.level11Cutscene, 2), true, nameof(gm.level11Cutscene));
            MissionSteps.Show(player, MissionSteps.Child(player, gm.level11Cutscene, 3), true, nameof(gm.level11Cutscene));
            MissionSteps.Run(gm, nameof(GameManager.Lvl11_PrisonerDialogueON), 1f);
        }
        else if (zone.Tag == CollisionCheck.PickShovel)
        {
            player.ZoneStop(gm, zone);
            MissionSteps.Run(gm, nameof(GameManager.Level11_FadeInON), 0f);
        }
        else if (zone.Tag == CollisionCheck.Dig)
        {
            player.ZoneStop(gm, zone);
            // The player and his camera go off because the cutscene group brings its own digger
            // and view; with both on, John would be seen twice.
            MissionSteps.Show(player, gm.player, false);
            MissionSteps.Show(player, gm.playerCamera, false);
            MissionSteps.Show(player, gm.level11Cutscene2, true);
            // No step is queued here, unlike in the two branches above: how long this lasts
            // depends on the digging and not on a timer.
            MissionSteps.Show(player, gm.digButton, true);
            MissionSteps.Show(player, gm.digBar, true);
        }
    }
}
