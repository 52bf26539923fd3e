using Tarsk.Game.Kits.DialPad;
using Tarsk.Game.Mission;
using System.Numerics;
using Tarsk.Engine.Core;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;


/// <summary>
/// Mission 3, the safe: a look at the vault, the objective, then the player walks to the safe, whose zone
/// opens the dial pad on the vault wall; cracking it swings the door open and ends the mission.
/// </summary>
internal sealed class Mission03 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        m.Spawn(city.BankHall + new Vector3(0f, Walk, 6f), 0f, city.BankParking, 90f);
        gm.level3Cutscene = Point(m.Root, "level3Cutscene", Vector3.Zero);
        CameraAt(gm.level3Cutscene, "Camera", city.Bank.At(0f, 4f, 0f), city.BankVault + new Vector3(0f, 1.5f, 0f));
        MarkedZone(m.Root, "SafeParticle", "Safe", city.BankVault + new Vector3(0f, 1f, 5f), new Vector3(3f, 2f, 2f), BankFloor);
        gm.keyPadPoint = Point(m.Root, "keyPadPoint", city.BankVault + new Vector3(2.6f, 1.5f, 3.45f), 180f);
        gm.keyPadTemplate = Point(m.Root, "keyPadTemplate", Vector3.Zero);
        gm.keyPadTemplate.AddComponent<DialPadRecipe>().Template = new DialPadTemplate { Name = "DialPad" };
        gm.keyPadTemplate.SetActive(false);
        // The pad on the vault wall; the safe zone shows its panel, which starts it.
        KeyPadHooks.Make(gm, m.Root.Transform);
    }

    public override MissionRow Row { get; } = new("The Vault", 80f, null, EndsByCount: false, HidesPlayerCamera: false,
        "Reach the vault and crack the safe's dial pad.");

    public override IReadOnlyList<TargetStep> Targets { get; } =
    [
        new(TargetKind.Place, "SafeParticle", "Go to the safe in the vault"),
        new(TargetKind.Task, "keyPadPanel", "Crack the dial pad"),
    ];

    public override ref GameObject? Objective(GameManager gm) => ref gm.level3Objective;

    internal override void Open(GameManager gm) => gm.Invoke(nameof(GameManager.Level3Objective), 2f);

    /// <summary>At the safe the dial pad opens and the clock stops while it is keyed in.</summary>
    internal override void EnterZone(GameManager gm, CollisionCheck player, GameObject zone)
    {
        if (zone.Tag != CollisionCheck.Safe)
            return;
        MissionSteps.SpendZone(zone);
        MissionSteps.Show(player, gm.keyPadPanel, true);
        MissionSteps.Show(player, gm.controls, false);
        MissionSteps.Show(player, gm.timerImage, false);
        gm.timeON = false;
    }
}
