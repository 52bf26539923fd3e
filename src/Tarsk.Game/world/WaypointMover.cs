using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.WorldActors;

/// <summary>
/// Drives a closed loop of waypoints without physics: each frame it moves toward the current waypoint and
/// turns toward that waypoint's own orientation, in scaled time, so slow motion slows it and pause stops it.
/// </summary>
public abstract class WaypointMover : Component
{
    private const float RadiansToDegrees = 57.29578f;

    public GameObject?[] wayPoints = [];
    public int currentWP;
    public float speed;
    public float rotationSpeed;
    public float accuracyWP = 0.15f;
    public bool isBack;

    protected override void Update()
    {
        if (wayPoints.Length == 0)
            return;
        var target = wayPoints[currentWP]!.Transform;
        var dt = World.Time.DeltaTime;

        var position = Transform.Position;
        var goal = target.Position;
        var d = goal - position;
        var distance = d.Length();
        var step = speed * dt;
        position = distance == 0f || (step >= 0f && distance <= step) ? goal : position + d / distance * step;
        Transform.Position = position;

        var c = Transform.Rotation;
        var t = target.Rotation;
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(c, t)), 1f);
        if (dot > 0.999999f)
        {
            Transform.Rotation = t;
        }
        else
        {
            var angle = 2f * MathF.Acos(dot) * RadiansToDegrees;
            Transform.Rotation = angle == 0f ? t : Quaternion.Slerp(c, t, MathF.Min(1f, rotationSpeed * dt / angle));
        }

        if (Vector3.Distance(goal, position) < accuracyWP)
            NextPoint();
    }

    public void NextPoint()
    {
        if (!isBack)
        {
            currentWP++;
            if (currentWP < wayPoints.Length)
                return;
        }
        currentWP = 0;
        isBack = false;
    }
}
