using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 2, the key cards: three cutscene cameras sweep the bank hall, then the objective; the player
/// picks up the three cards inside the hall, each counting as a target.
/// </summary>
internal sealed class Mission02 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var bank = city.Bank;
        m.Spawn(city.BankHall + new Vector3(0f, Walk, 8f), 0f, city.BankParking, 90f);
        // Behind the counter at its west end, round its east end, and by the benches near the door.
        var cards = new[] { bank.At(-6f, 1f, -5f), bank.At(12.5f, 1f, -3f), bank.At(-12f, 1f, 10f) };
        // Each camera shows where one card lies; the last looks down the hall from over the door.
        gm.level2Cutscene = Point(m.Root, "level2Cutscene", Vector3.Zero);
        CameraAt(gm.level2Cutscene, "CutsceneCamera1", bank.At(-1f, 5f, 6f), cards[0]);
        CameraAt(gm.level2Cutscene, "CutsceneCamera2", bank.At(3f, 5f, 7f), cards[1]).SetActive(false);
        CameraAt(gm.level2Cutscene, "CutsceneCamera3", bank.At(0f, 6f, 13.5f), bank.At(0f, 0.5f, -4f)).SetActive(false);
        var group = Point(m.Root, "keyCards", Vector3.Zero);
        for (var i = 0; i < cards.Length; i++)
            KeyCard(group, i + 1, cards[i]);
    }

    public override MissionRow Row { get; } = new("Key Cards", 60f, 3, EndsByCount: true, HidesPlayerCamera: true,
        "Find the three key cards in the bank before the alarm resets.");

    public override IReadOnlyList<TargetStep> Targets { get; } = [new(TargetKind.Group, "keyCards", "Pick up the key cards")];

    public override ref GameObject? Objective(GameManager gm) => ref gm.level2Objective;

    internal override void Open(GameManager gm)
    {
        MissionSteps.Show(gm, gm.playerCar, false);
        gm.Invoke(nameof(GameManager.CutsceneCamera2ON), GameManager.CutsceneCameraSeconds);
    }

    /// <summary>A key card picked up: the card goes (its zone's parent) and counts as a target.</summary>
    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone)
    {
        if (zone.Tag != CollisionCheck.KeyCard)
            return;
        MissionSteps.Show(player, zone.Parent ?? zone, false, "the key card");
        MissionSteps.Play(player, gm.pickCardSound);
        gm.killTargets++;
    }
}
