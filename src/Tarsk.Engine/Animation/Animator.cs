using Tarsk.Engine.Core;

namespace Tarsk.Engine.Animation;

/// <summary>
/// State machine that drives animation: named states with a length, bool and float parameters, and
/// transitions that fire when a bool parameter takes a value. Poses are drawn by whatever reads
/// <see cref="CurrentState"/> and <see cref="NormalizedTime"/> (procedural rigs, a door's hinge).
/// While disabled it holds its state and time still. The first state added is the default state.
/// </summary>
public sealed class Animator : Component
{
    // Sized ahead, so the first parameter a controller sets in play does not allocate the table.
    private readonly Dictionary<string, bool> _bools = new(8, StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(8, StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    private readonly List<Transition> _transitions = new();
    private AnimatorState? _current;
    private string? _defaultState;

    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => _current;

    public string CurrentStateName => _current?.Name ?? "";

    /// <summary>Cycles played in the current state: 0..1 over one length; looping states keep counting.</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>Seconds since the current state was entered.</summary>
    public float StateTime { get; private set; }

    public Animator AddState(string name, float length = 1f, bool loop = true, string? next = null)
    {
        _states[name] = new AnimatorState(name, MathF.Max(0.01f, length), loop, next);
        _defaultState ??= name;
        if (_current is null)
            Enter(_states[name], 0f);
        return this;
    }

    /// <summary>From <paramref name="from"/> ("*" = any state) to <paramref name="to"/> when bool <paramref name="parameter"/> becomes <paramref name="value"/>.</summary>
    public Animator AddTransition(string from, string to, string parameter, bool value = true)
    {
        _transitions.Add(new Transition(from, to, parameter, value));
        if (!_bools.ContainsKey(parameter))
            _bools[parameter] = false;
        return this;
    }

    public bool IsInState(string name) => _current is not null && string.Equals(_current.Name, name, StringComparison.Ordinal);

    public void SetBool(string name, bool value)
    {
        _bools.TryGetValue(name, out var old);
        _bools[name] = value;
        if (old != value && Enabled)
            EvaluateTransitions(name);
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Jumps to a state at a point of its cycle. An unknown state is logged and ignored.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            World.Log.Once(Diagnostics.LogLevel.Warning, "animator-state:" + state, $"animator on '{GameObject.Path}' has no state \"{state}\"");
            return;
        }
        Enter(s, normalizedTime);
    }

    /// <summary>Advances by <paramref name="seconds"/>; the frame update calls it with the frame's delta.</summary>
    public void Advance(float seconds)
    {
        var s = _current;
        if (s is null)
            return;
        StateTime += seconds * Speed;
        NormalizedTime += seconds * Speed / s.Length;
        if (!s.Loop && NormalizedTime >= 1f)
        {
            if (s.Next is not null && _states.TryGetValue(s.Next, out var next))
                Enter(next, 0f);
            else
                NormalizedTime = 1f;
        }
    }

    protected override void Update() => Advance(World.Time.DeltaTime);

    protected override void OnEnable()
    {
        // Parameters set while disabled take effect as it wakes.
        for (var i = 0; i < _transitions.Count; i++)
            TryTransition(_transitions[i]);
    }

    private void EvaluateTransitions(string parameter)
    {
        for (var i = 0; i < _transitions.Count; i++)
        {
            if (string.Equals(_transitions[i].Parameter, parameter, StringComparison.Ordinal) && TryTransition(_transitions[i]))
                return;
        }
    }

    private bool TryTransition(Transition t)
    {
        if (GetBool(t.Parameter) != t.Value)
            return false;
        if (t.From != "*" && !IsInState(t.From))
            return false;
        if (IsInState(t.To) || !_states.TryGetValue(t.To, out var to))
            return false;
        Enter(to, 0f);
        return true;
    }

    private void Enter(AnimatorState state, float normalizedTime)
    {
        _current = state;
        NormalizedTime = normalizedTime;
        StateTime = normalizedTime * state.Length;
    }

    private readonly record struct Transition(string From, string To, string Parameter, bool Value);
}
