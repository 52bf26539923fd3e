/*
 * Sets up the bank getaway and carries it from the hall to the street fight. Build places the
 * objects and stores those needed later in GameManager fields; Open and EnterZone switch these on
 * and off, so Build has to run first. Open shows the player, the camera and the bag, and EnterZone
 * answers the exit zone by starting the police scene and queuing the GameManager step that
 * follows. Targets finds its objects by the name strings that Build gives them.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 4, out of the bank: the player starts armed with the loot on the shoulder; walking out through
/// the exit fades to the police cars outside, and the five officers on the street are the targets.
/// </summary>
internal sealed class Mission04 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var street = city.BankStreet;
        m.Spawn(city.BankHall + new Vector3(0f, Walk, 3f), 180f, city.BankParking, 90f);
        // The group sits at the origin, so its cars and camera can be given street positions
        // directly.
        gm.level4Cutscene = Point(m.Root, "level4Cutscene", Vector3.Zero);
        PoliceCar(gm.level4Cutscene, "PoliceCar1", street + new Vector3(-5f, 0f, 1f), 60f);
        PoliceCar(gm.level4Cutscene, "PoliceCar2", street + new Vector3(5f, 0f, 1.5f), -60f);
        CameraAt(gm.level4Cutscene, "Camera", street + new Vector3(7f, 3.5f, 5.5f), street + new Vector3(-1f, 1f, -5f));
        gm.escapeFromBankArrows = Arrows(m.Root, "escapeFromBankArrows", city.BankHall + new Vector3(0f, Walk + 0.02f, 6f), 180f, 3);
        MarkedZone(m.Root, "EscapeBankParticle", "EscapeBank", city.BankExit + new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 2f), BankFloor);
        // No kill callback is passed, unlike in Mission06: Row sets EndsByCount here, and its 5
        // has to equal the number of officers made.
        gm.level4_Enemies = Enemies(gm, m.Root, "level4_Enemies", Police, street + new Vector3(0f, 0f, 2f), 5, 3f);
    }

    public override MissionRow Row { get; } = new("Getaway", 80f, 5, EndsByCount: true, HidesPlayerCamera: false,
        "Grab the loot and escape from the bank. The police are coming.");

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Place, "EscapeBankParticle", "Get out of the bank"),
        new(TargetKind.Group, "level4_Enemies", "Take out the police"),
    ];

    /// <summary>
    /// Returned by reference, so a caller can also assign the field through it.
    /// </summary>
    public override ref GameObject? Objective(GameManager gm) => ref gm.level4Objective;

    internal override void Open(GameManager gm)
    {
        gm.ObjectiveOpeningStart(gm.level4Objective);
        gm.EnableAnimator(gm.safeDoor);
        MissionSteps.Show(gm, gm.player, true);
        MissionSteps.Show(gm, gm.playerCamera, true);
        MissionSteps.Show(gm, gm.bagOnShoulder, true);
        gm.ArmedOpening();
    }

    /// <summary>Out of the bank's door: the sirens, and the police arrive behind a fade.</summary>
    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone)
    {
        if (zone.Tag != CollisionCheck.EscapeBank)
            return;
        MissionSteps.SpendZone(zone);
        MissionSteps.Show(player, gm.level4Cutscene, true);
        MissionSteps.Play(player, gm.policeSiren);
        MissionSteps.Show(player, gm.escapeFromBankArrows, false);
        MissionSteps.Show(player, gm.playerCamera, false);
        MissionSteps.Show(player, gm.controls, false);
        MissionSteps.StopClock(player, gm);
        // The step is run by name after 3.5 seconds, which keeps the cutscene on screen until
        // then.
        MissionSteps.Run(gm, nameof(GameManager.Level4_FadeInON), 3.5f);
    }
}
