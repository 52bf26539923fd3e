using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Vehicle;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Mission;

/// <summary>
/// On the player's car in the mission scene: the mission's car zones ("BankPoint", "PoliceStop", "Home",
/// "ATMStop") stop the car dead and make their reaction on the mission controller; road blocks it rams burst.
/// </summary>
public sealed class CarCollision : Component
{
    public const string BankPoint = "BankPoint";
    public const string PoliceStop = "PoliceStop";
    public const string Home = "Home";
    public const string ATMStop = "ATMStop";
    public const string BlockTag = "Block";
    internal const float SphereSeconds = 0.5f;

    public GameManager? gameManagerScript;
    public GameObject? sphere;

    protected override void Start() => gameManagerScript = MissionSteps.FindController(this);

    protected override void OnTriggerEnter(GameObject other) => Enter(other);

    protected override void OnCollisionEnter(Collision collision) => Ram(collision.Other);

    internal void Enter(GameObject zone)
    {
        var gm = gameManagerScript;
        var tag = zone.Tag;
        if (gm is null || tag is not (BankPoint or PoliceStop or Home or ATMStop) || !zone.ActiveInHierarchy)
            return;
        MissionSteps.SpendZone(zone);
        var body = GetComponent<Rigidbody>();
        if (body is null)
            MissionSteps.Missing(this, "the car's rigid body");
        else
            body.IsKinematic = true;
        var control = VehicleControl.Of(World);

        if (tag == BankPoint)
            gm.GetOutAtStopZone(this);
        if (tag == PoliceStop)
        {
            MissionSteps.Show(this, gm.level5Cutscene, true);
            MissionSteps.Play(this, gm.policeSiren);
            MissionSteps.Show(this, gm.naaka1, false);
            MissionSteps.Show(this, gm.naaka2, false);
            MissionSteps.Show(this, gm.lvl5_Colliders, false);
            MissionSteps.Show(this, gm.policeStopArrows, false);
            MissionSteps.Show(this, gm.playerCamera, false);
            MissionSteps.Show(this, gm.driveControls, false);
            DisableDrivingInterface(control);
            MissionSteps.StopClock(this, gm);
            MissionSteps.Run(gm, nameof(GameManager.Level5_FadeInON), 3.5f);
        }
        if (tag == Home)
        {
            switch (World.Profile.GetInt(ProfileKeys.Level))
            {
                case 5: MissionSteps.Show(this, gm.GoToHomeArrow, false); break;
                case 6: MissionSteps.Show(this, gm.lvl6_HomeArrow, false); break;
                case 15: MissionSteps.Show(this, gm.goHomeArrows, false); break;
            }
            gm.timeON = false;
            MissionSteps.Show(this, gm.driveControls, false);
            DisableDrivingInterface(control);
            MissionSteps.Run(gm, nameof(GameManager.LevelComplete), 2f);
        }
        if (tag == ATMStop)
        {
            gm.GetOutAtStopZone(this);
            MissionSteps.Show(this, gm.level6_Enemies, true);
            MissionSteps.Show(this, gm.totalTargetImage, true);
            MissionSteps.Show(this, gm.atmStopArrows, false);
            gm.Left();
        }
    }

    /// <summary>A road block rammed once: its parent's burst (child 10) shows for half a second, its wreck (child 11) stays.</summary>
    internal void Ram(GameObject other)
    {
        if (!other.CompareTag(BlockTag))
            return;
        other.Tag = GameObject.Untagged;
        var parent = other.Parent;
        MissionSteps.Show(this, MissionSteps.Child(this, parent, 11, "the road block"), true, "the road block's child 11");
        sphere = MissionSteps.Child(this, parent, 10, "the road block");
        MissionSteps.Show(this, sphere, true, "the road block's child 10");
        Invoke(nameof(SphereOff), SphereSeconds);
    }

    public void SphereOff()
    {
        sphere?.SetActive(false);
        sphere = null;
    }

    private void DisableDrivingInterface(VehicleControl? control)
    {
        var ui = control?.DrivingInterface ?? World.FindObjectOfType<DrivingInterface>(includeInactive: true);
        if (ui is null)
            MissionSteps.Missing(this, "the driving interface");
        else
            ui.Enabled = false;
    }
}
