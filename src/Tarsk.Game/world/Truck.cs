using Tarsk.Engine.Core;
using Tarsk.Game.Mission;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Mission 1's truck: drives straight ahead until it rams a body tagged "Block" (the road block), then halts
/// there, swaps the dialogue, brings out the police and schedules the mission's objective.
/// </summary>
public sealed class Truck : Component
{
    public const string BlockTag = "Block";
    internal const float ObjectiveDelay = 10.5f;

    public float speed;
    public GameObject?[] policeman = [];
    public GameObject? explosion;
    public GameObject? Dialogue1;
    public GameObject? Dialogue2;

    protected override void Update() => Transform.Position += Transform.Forward * (speed * World.Time.DeltaTime);

    protected override void OnCollisionEnter(Collision collision) => Crash(collision.Other);

    /// <summary>The crash step; a body without the block's tag is driven past.</summary>
    internal void Crash(GameObject other)
    {
        if (!Enabled || !other.CompareTag(BlockTag))
            return;
        other.Tag = GameObject.Untagged;
        var gm = MissionSteps.FindController(this);
        if (gm is not null)
            MissionSteps.Stop(this, gm.carRunningSound);
        Enabled = false;
        MissionSteps.Show(this, Dialogue1, false);
        MissionSteps.Show(this, Dialogue2, true);
        MissionSteps.Show(this, MissionSteps.Child(this, GameObject, 4, "the truck"), false, "the truck's child 4");
        for (var i = 0; i < policeman.Length; i++)
            MissionSteps.Show(this, policeman[i], true, nameof(policeman));
        if (gm is not null)
            MissionSteps.Run(gm, nameof(GameManager.Level1Objective), ObjectiveDelay);
    }
}
