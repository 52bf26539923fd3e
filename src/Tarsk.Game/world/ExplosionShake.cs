using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.WorldActors;

/// <summary>Starts its camera's shake when a blast goes off within <see cref="Reach"/> metres of it.</summary>
public sealed class ExplosionShake : Component
{
    public CameraShake? Shake;

    /// <summary>Seconds of shake per blast.</summary>
    public float Seconds = 0.5f;

    public float Reach = 40f;

    protected override void Start()
    {
        var explosions = World.FindObjectOfType<Explosions>();
        if (explosions is null || Shake is null)
        {
            World.Log.Error("ExplosionShake: the scene needs an Explosions relay and a CameraShake; blasts do not shake the camera");
            return;
        }
        explosions.OnExplosion.AddListener(OnExplosion);
    }

    private void OnExplosion(Vector3 at)
    {
        if (!IsDestroyed && Shake is not null && Vector3.Distance(at, Shake.Transform.Position) <= Reach)
            Shake.shakeDuration = MathF.Max(Shake.shakeDuration, Seconds);
    }
}
