namespace Tarsk.Engine.Scripting;

public enum StepStatus
{
    Done,
    Waiting,
    Failed,
}

/// <summary>One parsed line of an automation script.</summary>
public abstract class ScriptStep
{
    public int Line { get; internal set; }

    /// <summary>The line as written, for messages.</summary>
    public string Source { get; internal set; } = "";

    /// <summary>Written with a trailing "&amp;": once started it goes on alongside the steps after it.</summary>
    public bool Alongside { get; internal set; }

    /// <summary>Called before each frame until it reports done or failed; <paramref name="found"/> says what was seen on failure.</summary>
    public abstract StepStatus Tick(ScriptContext context, out string found);
}

/// <summary>A step that acts or checks once, with no waiting.</summary>
public sealed class InstantStep : ScriptStep
{
    private readonly Func<ScriptContext, string?> _run;

    /// <param name="run">Returns null when the step holds, otherwise what it found.</param>
    public InstantStep(Func<ScriptContext, string?> run) => _run = run;

    public override StepStatus Tick(ScriptContext context, out string found)
    {
        var failure = _run(context);
        found = failure ?? "";
        return failure is null ? StepStatus.Done : StepStatus.Failed;
    }
}
