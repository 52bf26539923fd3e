using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.WorldActors;

/// <summary>On a body that knocks things over (a driven car): enemies it touches fall and get up again; trees topple.</summary>
#pragma warning disable IDE1006 // the component's name is the game's own
public sealed class destroyPeople : Component
#pragma warning restore IDE1006
{
    public const string EnemyTag = "Enemy";
    public const string TreeTag = "tree";

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.Other);

    internal void Touch(GameObject other)
    {
        if (other.CompareTag(EnemyTag))
        {
            var ragdoll = other.GetComponent<Ragdoll>() ?? other.GetComponentInParent<Ragdoll>();
            ragdoll?.SetRagdollWithGetUp();
            World.Log.Info("Banda AAGYa jey AAGy");
        }
        if (other.CompareTag(TreeTag))
            other.GetOrAddComponent<Rigidbody>();
    }
}
