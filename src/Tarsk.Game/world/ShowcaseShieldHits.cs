using System.Numerics;
using Tarsk.Engine.Core;

namespace Tarsk.Game.WorldActors;

/// <summary>Strikes the showcase's shield on the side facing the camera every so often, so its ripple can be seen.</summary>
internal sealed class ShowcaseShieldHits : Component
{
    private const float Interval = 1.5f;

    public ShieldCollision? Shield;
    public Vector3 Towards;
    // PERF: one contact reused for every strike, so the showcase's frames allocate nothing.
    private readonly ContactPoint[] _contact = new ContactPoint[1];
    private float _next = 0.3f;
    private int _count;

    protected override void Update()
    {
        if (Shield is null || World.Time.Time < _next)
            return;
        _next += Interval;
        // Walk the hit point round the near face: each strike lands a little to the side of the last.
        var centre = Shield.Transform.Position;
        var toward = Vector3.Normalize(Towards - centre);
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toward));
        var offset = side * (0.5f * MathF.Sin(_count++ * 1.7f)) + new Vector3(0f, 0.25f, 0f);
        var radius = Shield.Transform.LocalScale.X * 0.5f;
        _contact[0] = new ContactPoint(centre + Vector3.Normalize(toward + offset) * radius, toward);
        Shield.Hit(_contact);
    }
}
