using System.Numerics;
using Jitter2.LinearMath;

namespace Tarsk.Engine.Physics;

// Transforms into bodies before the step, bodies back into transforms after it.
public sealed partial class PhysicsSystem
{
    // How far a kinematic body may end a step from its scripted pose before it is put there: a tenth of a
    // millimetre, and a turn of about 0.05 degrees (as 1 - |cos| of half the angle).
    private const float KinematicSnap = 1e-4f;
    private const float KinematicSnapTurn = 1e-7f;

    // PERF: the step's bodies that are not static, and the ones a script moved, gathered as the step syncs every
    // body: what runs after the step walks these instead of all bodies, most of them a city's static ones.
    private readonly List<PhysicsBody> _stepMoving = new(256);
    private readonly List<PhysicsBody> _stepScriptMoved = new(256);

    private void PreSync(float dt)
    {
        _stepMoving.Clear();
        _stepScriptMoved.Clear();
        for (var i = 0; i < _watched.Count; i++)
        {
            var b = _watched[i];
            var moved = b.OwnerMoved();
            var jb = b.Body;
            // A body's first sync places it; only later moves are a script's.
            b.ScriptMoved = moved && b.WrittenVersion != int.MinValue && !b.IsDynamic;
            if (b.ScriptMoved)
                _stepScriptMoved.Add(b);
            if (b.IsStatic)
            {
                if (moved)
                {
                    var st = b.Owner.Transform;
                    // Writing the pose wakes the body's island; the first sync of a body made where its object
                    // stands changes nothing and must leave the asleep city asleep.
                    var position = st.Position;
                    var rotation = st.Rotation;
                    if (position != b.Position || rotation != b.Orientation)
                    {
                        jb.Position = position.ToJ();
                        jb.Orientation = rotation.ToJ();
                    }
                    b.WrittenVersion = st.Version;
                }
                else if (b.IsQuiet)
                {
                    // The last one in the list takes its place and is looked at next.
                    Unwatch(b);
                    i--;
                }
                continue;
            }
            _stepMoving.Add(b);
            var t = b.Owner.Transform;
            var rb = b.Rigidbody!;
            if (rb.IsKinematic)
            {
                b.KinematicMoved = moved;
                if (moved)
                {
                    // Reach the scripted pose through velocity so that bodies it meets are pushed, not tunnelled.
                    var target = t.Position;
                    var targetRot = t.Rotation;
                    b.KinematicTarget = target;
                    b.KinematicTargetRotation = targetRot;
                    jb.Velocity = ((b.CenterAt(target, targetRot) - jb.Position.ToNumerics()) / dt).ToJ();
                    jb.AngularVelocity = (AngularVelocityBetween(b.Orientation, targetRot) / dt).ToJ();
                    jb.SetActivationState(true);
                }
                else
                {
                    jb.Velocity = JVector.Zero;
                    jb.AngularVelocity = JVector.Zero;
                }
                continue;
            }
            if (moved)
                b.TeleportToTransform();
            if (rb.Drag > 0f)
                jb.Velocity *= MathF.Max(0f, 1f - rb.Drag * dt);
            if (rb.AngularDrag > 0f)
                jb.AngularVelocity *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
        }
    }

    private void PostSync()
    {
        for (var i = 0; i < _stepMoving.Count; i++)
        {
            var b = _stepMoving[i];
            if (!b.IsDynamic)
            {
                if (b.KinematicMoved)
                {
                    // The step's velocity has carried the body to its target. Setting its pose re-inserts its shapes
                    // in the broad phase's tree (a search of the tree per shape and setter), so only a pose the step
                    // left short of the target is written.
                    if (MathF.Abs(Quaternion.Dot(b.Orientation, b.KinematicTargetRotation)) < 1f - KinematicSnapTurn)
                        b.Body.Orientation = b.KinematicTargetRotation.ToJ();
                    if (Vector3.DistanceSquared(b.Position, b.KinematicTarget) > KinematicSnap * KinematicSnap)
                        b.Body.Position = b.CenterAt(b.KinematicTarget, b.KinematicTargetRotation).ToJ();
                    b.WrittenVersion = b.Owner.Transform.Version;
                    b.KinematicMoved = false;
                }
                b.PrevPosition = b.CurPosition = b.KinematicTarget;
                continue;
            }
            b.PrevPosition = b.CurPosition;
            b.PrevRotation = b.CurRotation;
            b.CurPosition = b.Position;
            b.CurRotation = b.Orientation;
            if (!b.Rigidbody!.Interpolate)
                b.WriteTransform(b.CurPosition, b.CurRotation);
        }
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
            delta = Quaternion.Negate(delta);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-6f)
            return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * angle;
    }
}
