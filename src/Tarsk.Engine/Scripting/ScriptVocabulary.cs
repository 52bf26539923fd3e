namespace Tarsk.Engine.Scripting;

/// <summary>
/// Builds a step from a verb's arguments. Returns null with <paramref name="expected"/> set when the arguments
/// are malformed, so the whole script is rejected before it runs.
/// </summary>
public delegate ScriptStep? StepFactory(IReadOnlyList<string> args, out string expected);

/// <summary>The verbs a script may use. The engine's own are built in; the game adds its own (such as "kill").</summary>
public sealed class ScriptVocabulary
{
    private readonly Dictionary<string, StepFactory> _verbs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StepFactory> _expectations = new(StringComparer.Ordinal);

    public IEnumerable<string> Verbs => _verbs.Keys;

    /// <summary>What the <c>goto</c> step steers with; without one, a goto fails with that reason.</summary>
    public IScriptNavigator? Navigator { get; set; }

    /// <summary>The subjects of <c>expect</c> the game added (such as "health").</summary>
    public IEnumerable<string> Expectations => _expectations.Keys;

    public void Add(string verb, StepFactory factory) => _verbs[verb] = factory;

    public bool TryGet(string verb, out StepFactory factory) => _verbs.TryGetValue(verb, out factory!);

    /// <summary>Adds <c>expect SUBJECT …</c>; the factory gets the words after the subject.</summary>
    public void AddExpectation(string subject, StepFactory factory) => _expectations[subject] = factory;

    public bool TryGetExpectation(string subject, out StepFactory factory) => _expectations.TryGetValue(subject, out factory!);

    public static ScriptVocabulary CreateDefault()
    {
        var v = new ScriptVocabulary();
        BuiltInSteps.AddTo(v);
        WaitingSteps.AddTo(v);
        AimSteps.AddTo(v);
        DeviceSteps.AddTo(v);
        return v;
    }
}
