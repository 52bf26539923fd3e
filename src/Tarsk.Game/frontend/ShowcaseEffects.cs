using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;
using Tarsk.Game.Kits.Shooter;

namespace Tarsk.Game.Frontend;

/// <summary>
/// Plays the game's own shot and blast effects over and over in the showcase, on the game's clock, so that any
/// frame (a still included) shows each of them: a gun firing at a wall (its flash, tracer, sparks, dust and holes),
/// every few shots at a standing figure (blood), and a rocket (its trail, then its blast on the ground) at a steady beat.
/// The rocket is a stand-in flown along its line by this component, so the loop makes and drops no objects.
/// </summary>
internal sealed class ShowcaseEffects : Component
{
    /// <summary>Seconds between shots: a gun's flash lasts about as long, so one is always showing.</summary>
    public const float ShotInterval = 0.05f;

    /// <summary>Seconds between rockets, and when the first is fired: it bursts a fifth of a second or so later.</summary>
    public const float RocketInterval = 3f;
    public const float FirstRocket = 0.35f;

    public const float RocketSpeed = 30f;
    public const float BlastRadius = 2f;

    // Where the shots at the wall land, in its plane, walked round in turn so the holes spread out.
    private static readonly Vector2[] Spots =
    [
        new(-0.6f, 0.3f), new(0.4f, -0.2f), new(0.1f, 0.5f), new(-0.3f, -0.45f), new(0.65f, 0.35f), new(-0.7f, -0.1f),
        new(0.25f, 0.05f), new(-0.1f, 0.2f), new(0.5f, -0.5f), new(-0.45f, 0.55f), new(0.0f, -0.25f),
    ];

    public Transform? Muzzle;
    public Transform? Wall;
    public GameObject? Figure;
    public Transform? Rocket;
    public Vector3 RocketFrom;
    public Vector3 BlastAt;

    private double _nextShot;
    private double _nextRocket = FirstRocket;
    private bool _flying;
    private float _trailCarry;
    private int _shots;

    protected override void Update()
    {
        var now = World.Time.Time;
        var effects = ShotEffects.For(World);
        while (Muzzle is not null && now + 1e-6 >= _nextShot)
        {
            _nextShot += ShotInterval;
            Fire(effects, _shots++);
        }
        if (Rocket is null)
            return;
        if (!_flying && now + 1e-6 >= _nextRocket)
        {
            _nextRocket += RocketInterval;
            _flying = true;
            Rocket.Position = RocketFrom;
            Rocket.Rotation = Transform.LookRotation(Vector3.Normalize(BlastAt - RocketFrom), Vector3.UnitY);
            Rocket.GameObject.SetActive(true);
        }
        if (_flying)
            Fly(effects);
    }

    private void Fly(ShotEffects effects)
    {
        var dt = World.Time.DeltaTime;
        var to = BlastAt - Rocket!.Position;
        var step = RocketSpeed * dt;
        if (to.Length() <= step)
        {
            _flying = false;
            Rocket.GameObject.SetActive(false);
            effects.Blast(BlastAt, BlastRadius);
            return;
        }
        Rocket.Position += Vector3.Normalize(to) * step;
        _trailCarry += dt * Kits.Shooter.Rocket.TrailPuffsPerSecond;
        var puffs = (int)_trailCarry;
        _trailCarry -= puffs;
        if (puffs > 0)
            effects.RocketTrail(Kits.Shooter.Rocket.Tail(Rocket), puffs);
    }

    private void Fire(ShotEffects effects, int shot)
    {
        var from = Muzzle!.Position;
        // Every fourth shot goes at the figure's chest, the rest at the wall.
        Vector3 target;
        if (Figure is not null && shot % 4 == 3)
            target = Figure.Transform.Position + new Vector3(0f, 1.3f, 0f);
        else if (Wall is not null)
        {
            var spot = Spots[shot % Spots.Length];
            target = Wall.TransformPoint(new Vector3(spot.X * 0.7f, spot.Y * 0.7f, 0.5f));
        }
        else
            return;
        if (PhysicsSystem.For(World).Raycast(from, target - from, out var hit, 60f))
            effects.Shot(from, hit);
        else
            effects.Shot(from, target, struckSolid: false);
    }
}
