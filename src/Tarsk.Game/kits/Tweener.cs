/*
 * Moves one object from a start point to a target, eased and optionally looping. Begin stores the
 * tween, replacing any running one; Update then spends the delay, turns elapsed time into a
 * fraction from 0 to 1 and hands it to Apply, which writes the position. Stop leaves the object
 * where it is.
 */
using System.Numerics;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Kits;

/// <summary>Runs one move tween on its object (see <see cref="Tween"/>); lands exactly on the target at the end.</summary>
public sealed class Tweener : Component
{
    private Vector3 _from;
    private Vector3 _to;
    private float _time;
    private float _delay;
    private float _elapsed;
    private EaseType _ease;
    private LoopType _loop;
    private bool _local;
    private bool _unscaled;
    private RectTransform? _rect;

    public bool IsRunning { get; private set; }

    public Vector3 Target => _to;

    internal void Begin(Vector3 from, Vector3 to, float time, float delay, EaseType ease, LoopType loop, bool local, RectTransform? rect, bool unscaled)
    {
        _from = from;
        _to = to;
        _time = time;
        _delay = delay;
        _elapsed = 0f;
        _ease = ease;
        _loop = loop;
        _local = local;
        _rect = rect;
        _unscaled = unscaled;
        IsRunning = true;
        // With no time and no delay the target is reached within this call, though IsRunning stays
        // true until the next Update.
        if (time <= 0f && delay <= 0f)
            Apply(1f);
    }

    public void Stop() => IsRunning = false;

    protected override void Update()
    {
        if (!IsRunning)
            return;
        var dt = _unscaled ? World.Time.UnscaledDeltaTime : World.Time.DeltaTime;
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f)
                return;
            // The overshoot carries into the move: a delay of 0.1 and a step of 0.15 leave 0.05 to
            // play.
            dt = -_delay;
            _delay = 0f;
        }
        _elapsed += dt;
        // A zero time ends even a looping tween here, before the division below.
        if (_time <= 0f || (_loop == LoopType.None && _elapsed + 1e-5f >= _time))
        {
            Apply(1f);
            IsRunning = false;
            return;
        }
        var cycles = _elapsed / _time;
        float u;
        if (_loop == LoopType.PingPong)
        {
            // Odd passes run backwards: 1.25 cycles give whole 1, frac 0.25 and u 0.75.
            var whole = (int)cycles;
            var frac = cycles - whole;
            u = (whole & 1) == 0 ? frac : 1f - frac;
        }
        else
        {
            u = cycles - MathF.Floor(cycles);
        }
        Apply(u);
    }

    private void Apply(float u)
    {
        var k = Easing.Evaluate(_ease, u);
        var p = _from + (_to - _from) * k;
        if (_rect is not null)
            _rect.AnchoredPosition = new Vector2(p.X, -p.Y);
        else if (_local)
            Transform.LocalPosition = p;
        else
            Transform.Position = p;
    }
}
