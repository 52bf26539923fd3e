using Tarsk.Engine.Animation;
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Mission;
using static Tarsk.Game.Scenes.CityHeights;
using static Tarsk.Game.Scenes.MissionScene;
using static Tarsk.Game.Scenes.Missions.MissionParts;
using static Tarsk.Game.Scenes.SceneParts;

namespace Tarsk.Game.Scenes.Missions;

/// <summary>
/// Mission 7, the informer: the talk sequence at the corner near home, the objective, the informer's three
/// men to stop; then a second cutscene where the police arrive after the fade and the arrest ends the arc.
/// </summary>
internal sealed class Mission07 : MissionFile
{
    public override void Build(MissionSite m)
    {
        var gm = m.Gm;
        var city = m.City;
        var corner = city.InformerCorner;
        m.Spawn(city.HomeDoor + new Vector3(0f, Walk, 3f), 90f, city.HomeParking, -90f);
        gm.level7Cutscene = Point(m.Root, "level7Cutscene", Vector3.Zero);
        Person(gm.level7Cutscene, "Informer", Civilian, corner.At(0f, Walk, 3f), 180f);
        // The second talker's animator starts off; the talk sequence switches it on.
        Person(gm.level7Cutscene, "Officer", Police, corner.At(0f, Walk, 5f), 0f).GetComponent<Animator>()!.Enabled = false;
        Person(gm.level7Cutscene, "Listener", Thug, corner.At(2f, Walk, 4f), 90f);
        CameraAt(gm.level7Cutscene, "Camera", corner.At(6f, 3f, 10f), corner.At(0f, 1.2f, 4f));
        gm.level7_Enemies = Enemies(gm, m.Root, "level7_Enemies", Thug, corner.At(-4f, Walk, 12f), 3, 3f, gm.Level7_TotalEnenmiesKillCheck);
        gm.level7Cutscene2 = Point(m.Root, "level7Cutscene2", Vector3.Zero);
        // Child 0 shows before the fade, children 3–6 after it; the camera stays throughout.
        Person(gm.level7Cutscene2, "Informer", Civilian, corner.At(0f, Walk, 6f), 180f);
        // From the road, across the line between the informer and John, so neither stands in front of the other
        // and the lamp posts stay behind them.
        CameraAt(gm.level7Cutscene2, "Camera", corner.At(6.8f, 3f, 2.6f), corner.At(0.5f, 1.1f, 7f));
        Person(gm.level7Cutscene2, "John", SceneBody, corner.At(1f, Walk, 8f), 0f);
        PoliceCar(gm.level7Cutscene2, "Arrival1", corner.At(-6f, 0f, -4f), 45f).SetActive(false);
        PoliceCar(gm.level7Cutscene2, "Arrival2", corner.At(6f, 0f, -4f), -45f).SetActive(false);
        // The two officers take John by either arm, one each side of him as the camera sees him, facing him.
        Person(gm.level7Cutscene2, "Arrest1", Police, corner.At(0.42f, Walk, 7.18f), -144.7f).SetActive(false);
        Person(gm.level7Cutscene2, "Arrest2", Police, corner.At(1.58f, Walk, 8.82f), 35.3f).SetActive(false);
        gm.level7Cutscene2.SetActive(false);
    }

    public override MissionRow Row { get; } = new("The Informer", 100f, 3, EndsByCount: false, HidesPlayerCamera: true,
        "Someone is talking to the police. Stop the informer's men.");

    public override IReadOnlyList<TargetStep> Targets { get; } = [new(TargetKind.Group, "level7_Enemies", "Stop the informer's men")];

    public override ref GameObject? Objective(GameManager gm) => ref gm.level7Objective;

    // PERF: the opening talk is made with the scene, at load, so its first frame only starts it.
    internal override void Prepare(GameManager gm) => gm.PrepareOpeningTalk();

    internal override void Open(GameManager gm) => gm.StartTalkSequence();
}
