using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 12, the repair: the toilet hiding the hole has fallen; the player presses the fix button until
/// the bar is full before the short clock runs out, watched from the repair cutscene's camera.
/// </summary>
internal sealed class Mission12 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var toilets = m.City.PrisonToilets;
        m.Spawn(toilets + new Vector3(3f, Floor, -2f), 0f, m.City.PrisonCarPark, 0f);
        gm.level12Cutscene = Point(m.Root, "level12Cutscene", Vector3.Zero);
        CameraAt(gm.level12Cutscene, "Camera", toilets + new Vector3(1f, 2.2f, -1.5f), toilets + new Vector3(3f, 0.6f, 2.5f));
        Point(gm.level12Cutscene, "Tools", toilets);
        Person(gm.level12Cutscene, "Repairer", PrisonOrange, toilets + new Vector3(3.6f, Floor, 2.1f), 180f);
        gm.level12Cutscene.SetActive(false);
    }

    public override MissionRow Row { get; } = new("Plumbing", 46f, null, EndsByCount: false, HidesPlayerCamera: false,
        "Repair the broken toilet before anyone notices.");

    public override IReadOnlyList<TargetStep> Targets { get; } = [new(TargetKind.Task, "fixButton", "Hold FIX until the toilet works")];

    public override ref GameObject? Objective(GameManager gm) => ref gm.level12Objective;

    internal override void Open(GameManager gm)
    {
        gm.EnableAnimator(gm.toilet);
        gm.ObjectiveOpeningStart(gm.level12Objective);
        gm.HideWeaponSelectors();
        MissionSteps.Show(gm, gm.player, true);
        MissionSteps.Show(gm, gm.playerCamera, true);
        gm.ObjectiveOpeningEnd();
    }

    /// <summary>The repair is a task on screen: the player and the play controls make way for it.</summary>
    internal override void ObjectiveAccepted(GameManager gm)
    {
        MissionSteps.Show(gm, gm.fixButton, true);
        MissionSteps.Show(gm, gm.fixBar, true);
        MissionSteps.Show(gm, gm.player, false);
        MissionSteps.Show(gm, gm.playerCamera, false);
        gm.SetDrivingInterface(false);
        MissionSteps.Show(gm, gm.controls, false);
        MissionSteps.Show(gm, gm.map, false);
        MissionSteps.Show(gm, gm.indicatorPanel, false);
        MissionSteps.Show(gm, gm.level12Cutscene, true);
    }
}
