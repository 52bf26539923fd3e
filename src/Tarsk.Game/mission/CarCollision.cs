using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Vehicle;

namespace Tarsk.Game.Mission;

/// <summary>
/// On the player's car in the mission scene: the mission's car zones ("BankPoint", "PoliceStop", "Home",
/// "ATMStop") stop the car dead and make the current mission's reaction to them; road blocks it rams burst.
/// </summary>
public sealed class CarCollision : Component
{
    public const string BankPoint = "BankPoint";
    public const string PoliceStop = "PoliceStop";
    public const string Home = "Home";
    public const string ATMStop = "ATMStop";
    public const string BlockTag = "Block";
    internal const float SphereSeconds = 0.5f;

    /// <summary>
    /// Null until Start has found the controller; Enter ignores zones while it is null.
    /// </summary>
    public GameManager? gameManagerScript;
    /// <summary>
    /// Carries the burst from Ram to SphereOff, because the delayed call is made by name and takes
    /// no argument.
    /// </summary>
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
        gm.Definition?.EnterCarZone(gm, this, tag);
    }

    /// <summary>The vehicle has come home: the clock stops, the driving controls go and the mission completes 2 s later.</summary>
    internal void ArriveHome(GameManager gm)
    {
        gm.timeON = false;
        MissionSteps.Show(this, gm.driveControls, false);
        DisableDrivingInterface();
        MissionSteps.Run(gm, nameof(GameManager.LevelComplete), 2f);
    }

    /// <summary>A road block rammed once: its parent's burst (child 10) shows for half a second, its wreck (child 11) stays.</summary>
    internal void Ram(GameObject other)
    {
        if (!other.CompareTag(BlockTag))
            return;
        // Clearing the tag spends the block: a later contact with the same object fails the test
        // above and starts no second burst.
        other.Tag = GameObject.Untagged;
        var parent = other.Parent;
        // Both pieces are found by child index under the block's parent, so reordering those
        // children in the scene would show the wrong objects.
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

    /// <summary>The vehicle kit's driving interface stops taking input (a cutscene or the end takes over).</summary>
    internal void DisableDrivingInterface()
    {
        var ui = VehicleControl.Of(World)?.DrivingInterface ?? World.FindObjectOfType<DrivingInterface>(includeInactive: true);
        if (ui is null)
            MissionSteps.Missing(this, "the driving interface");
        else
            ui.Enabled = false;
    }
}
