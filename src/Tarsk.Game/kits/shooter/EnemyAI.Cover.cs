using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.Physics;

namespace Tarsk.Game.Kits.Shooter;

// Cover: a hurt gunman runs to a spot the player cannot see, and steps out of it now and then to shoot.
public sealed partial class EnemyAI
{
    private const float CoverRadius = 10f;
    private const int CoverNodes = 8;

    /// <summary>How far to the side of his cover a gunman looks for a spot to shoot from.</summary>
    // PERF: a span over the assembly's constant data, so the first cover looked for in play makes no array.
    private static ReadOnlySpan<float> LeanSteps => [0.9f, 1.5f, 2.3f];

    // PERF: the walking graph's nodes near him, looked at as cover, in arrays made with the component.
    private readonly int[] _coverNodes = new int[CoverNodes];
    private readonly float[] _coverNodeDistances = new float[CoverNodes];
    private double _coverUntil;
    private Vector3 _threatView;
    private double _nextCover;
    private double _inCoverSince = double.NaN;
    private Vector3 _coverSpot;
    private Vector3 _leanSpot;

    /// <summary>Seconds an armed enemy stays in cover after a hit, once he is there, stepping out to shoot.</summary>
    public float CoverSeconds { get; set; } = 4f;

    /// <summary>Seconds after leaving cover before a hit sends him into cover again: meanwhile he fights in the open.</summary>
    public float CoverCooldown { get; set; } = 8f;

    /// <summary>Seconds in cover out of sight before stepping out to shoot.</summary>
    public float HideSeconds { get; set; } = 1.2f;

    /// <summary>Seconds stepped out of cover, shooting, before going back in.</summary>
    public float LeanSeconds { get; set; } = 1.4f;

    /// <summary>Where he hides, out of the player's sight.</summary>
    public Vector3 CoverSpot => _coverSpot;

    /// <summary>Stepped out of his cover to shoot.</summary>
    public bool IsLeaningOut { get; private set; }

    private void TakeCover(Weapon? weapon, Vector3 toTarget, double now)
    {
        var controller = _controller!;
        if (weapon is null || now >= _coverUntil)
        {
            IsLeaningOut = false;
            _nextCover = now + CoverCooldown;
            State = Mode.Chase;
            return;
        }
        if (double.IsNaN(_inCoverSince) && KitMath.FlatDistance(Transform.Position, _coverSpot) <= 0.6f)
        {
            _inCoverSince = now;
            _coverUntil = now + CoverSeconds;
        }
        var inCover = !double.IsNaN(_inCoverSince);
        IsLeaningOut = inCover && (now - _inCoverSince) % (HideSeconds + LeanSeconds) >= HideSeconds;
        var spot = IsLeaningOut ? _leanSpot : _coverSpot;
        if (KitMath.FlatDistance(Transform.Position, spot) > (inCover ? 0.35f : 0.6f))
        {
            Steer(spot, now);
            _animator?.SetBool(CharacterStates.Aim, false);
            return;
        }
        controller.MoveDirection = Vector3.Zero;
        controller.FaceTowards(toTarget);
        _animator?.SetBool(CharacterStates.Aim, IsLeaningOut);
        if (IsLeaningOut && _canSee && now >= _nextAttack && !controller.IsFlinching && Target is { } target)
            Shoot(target, weapon, now);
    }

    /// <summary>
    /// The nearest spot within 10 m where neither the player nor his camera sees a standing man, a straight walk away and
    /// that has a spot beside it to step out to and shoot from: behind a cover prop, or a node of the walking graph
    /// round a corner.
    /// </summary>
    private bool TryFindCover()
    {
        var target = Target;
        if (target is null || World.Time.Time < _nextCover)
            return false;
        var physics = PhysicsSystem.For(World);
        var eye = target.Position + Vector3.UnitY * (1.6f * target.LossyScale.Y);
        // The player looks, and aims, from his camera over his shoulder as much as from his own head.
        _threatView = target.GameObject.GetComponent<ThirdPersonController>()?.CameraTransform?.Position ?? eye;
        var position = Transform.Position;
        var best = float.MaxValue;
        for (var i = 0; i < _covers.Count; i++)
        {
            var cover = _covers[i];
            if (!cover.GameObject.ActiveInHierarchy)
                continue;
            var away = cover.Position - target.Position;
            away.Y = 0f;
            if (away.LengthSquared() < 1e-4f)
                continue;
            var size = cover.LossyScale;
            var spot = cover.Position + Vector3.Normalize(away) * (MathF.Max(size.X, size.Z) * 0.5f + 0.7f);
            spot.Y = position.Y;
            ConsiderCover(physics, eye, target.Position, position, spot, cover.GameObject, ref best);
        }
        _navigation ??= Navigation.Of(World);
        if (_navigation?.Graph is { } graph)
        {
            var found = graph.Nearest(position, CoverRadius, _coverNodes, _coverNodeDistances);
            for (var i = 0; i < found; i++)
                ConsiderCover(physics, eye, target.Position, position, graph.Node(_coverNodes[i]), null, ref best);
        }
        if (best == float.MaxValue)
            return false;
        _inCoverSince = double.NaN;
        // Time to get there; the stay starts when he is in.
        _coverUntil = World.Time.Time + 2.0 + MathF.Sqrt(best) / 3f;
        return true;
    }

    /// <param name="prop">The cover prop the spot is behind: he steers round it on his way there.</param>
    private void ConsiderCover(PhysicsSystem physics, Vector3 eye, Vector3 threat, Vector3 position, Vector3 spot, GameObject? prop, ref float best)
    {
        var d = Vector3.DistanceSquared(spot, position);
        if (d >= best || d > CoverRadius * CoverRadius || !HiddenAt(physics, eye, spot) || !HiddenAt(physics, _threatView, spot)
            || !Navigation.IsClearWalk(physics, position, spot, GameObject, walkedRound: prop)
            || !FindLeanSpot(physics, eye, threat, spot, out var lean))
            return;
        best = d;
        _coverSpot = spot;
        _leanSpot = lean;
    }

    /// <summary>The nearest step to either side of a cover spot, across the line from the player, from which he is in sight.</summary>
    private bool FindLeanSpot(PhysicsSystem physics, Vector3 eye, Vector3 threat, Vector3 cover, out Vector3 lean)
    {
        lean = cover;
        var from = cover - threat;
        from.Y = 0f;
        if (from.LengthSquared() < 1e-4f)
            return false;
        from = Vector3.Normalize(from);
        var across = new Vector3(-from.Z, 0f, from.X);
        foreach (var step in LeanSteps)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var spot = cover + across * (step * side);
                if (!HiddenAt(physics, eye, spot, chestOnly: true) && !HiddenAt(physics, _threatView, spot, chestOnly: true)
                    && Navigation.IsClearWalk(physics, cover, spot, GameObject))
                {
                    lean = spot;
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>Scenery between the player's eye (or his camera) and the chest, and the head, of a man standing at <paramref name="spot"/>.</summary>
    private bool HiddenAt(PhysicsSystem physics, Vector3 eye, Vector3 spot, bool chestOnly = false)
    {
        var scale = Transform.LossyScale.Y;
        return SightBlocked(physics, eye, spot + Vector3.UnitY * (1.2f * scale))
            && (chestOnly || SightBlocked(physics, eye, spot + Vector3.UnitY * (1.65f * scale)));
    }

    private bool SightBlocked(PhysicsSystem physics, Vector3 eye, Vector3 point)
    {
        var to = point - eye;
        var length = to.Length();
        if (!physics.Raycast(eye, to, out var hit, length, ignore: Target?.GameObject))
            return false;
        if (hit.GameObject == GameObject || hit.GameObject.Transform.IsChildOf(Transform))
            return false;
        return hit.Collider.AttachedRigidbody is null || hit.Collider.AttachedRigidbody.IsKinematic;
    }
}
