using Tarsk.Engine.Hosting;

namespace Tarsk.Engine.Scripting;

/// <summary>
/// Runs parsed steps against a session, one tick before every frame: steps that act or check run back to back;
/// a waiting step lets frames pass. The session's exit code becomes 0 when every step held, or 1 at the first
/// failure, which is reported with its line, the step and what was found.
/// </summary>
public sealed class ScriptRunner
{
    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly string _name;
    private readonly ScriptContext _context;
    private readonly List<ScriptStep> _alongside = new();
    private int _next;

    public ScriptRunner(GameSession session, IReadOnlyList<ScriptStep> steps, string name)
    {
        _steps = steps;
        _name = name;
        _context = new ScriptContext(session);
        session.BeforeFrame = _ => Tick();
    }

    public string? Failure { get; private set; }

    public bool Finished => _context.Session.ExitCode is not null;

    /// <summary>The line of the step the script is at (waiting on, or about to run); 0 once every step ran.</summary>
    public int CurrentLine => _next < _steps.Count ? _steps[_next].Line : _alongside.Count > 0 ? _alongside[0].Line : 0;

    /// <summary>Runs steps until one waits; called before each frame.</summary>
    public void Tick()
    {
        var session = _context.Session;
        if (session.ExitCode is not null)
            return;
        // Steps started with "&" go on first, in the order they started, so a hold's release lands before the
        // line that follows it on the same frame.
        for (var i = 0; i < _alongside.Count; i++)
        {
            var status = Run(_alongside[i], out var found);
            if (status == StepStatus.Failed)
            {
                Fail(_alongside[i], found);
                return;
            }
            if (status == StepStatus.Done)
                _alongside.RemoveAt(i--);
        }
        while (_next < _steps.Count)
        {
            var step = _steps[_next];
            var status = Run(step, out var found);
            if (status == StepStatus.Waiting && !step.Alongside)
                return;
            if (status == StepStatus.Failed)
            {
                Fail(step, found);
                return;
            }
            if (status == StepStatus.Waiting)
                _alongside.Add(step);
            _next++;
        }
        // Holds still going at the end are waited for: the script meant them to last.
        if (_alongside.Count > 0)
            return;
        session.World.Log.Info($"script {_name}: all {_steps.Count} steps held");
        session.ExitCode = 0;
    }

    private StepStatus Run(ScriptStep step, out string found)
    {
        try
        {
            return step.Tick(_context, out found);
        }
        catch (Exception e)
        {
            // Steps run between frames, outside the world's guard: a fault in what a step set off (a click's
            // listener, a game verb) fails the script instead of ending the process.
            _context.World.Log.Error($"script step {_name}:{step.Line} threw: {e}");
            found = $"{e.GetType().Name}: {e.Message}";
            return StepStatus.Failed;
        }
    }

    private void Fail(ScriptStep step, string found)
    {
        Failure = $"{_name}:{step.Line}: {step.Source}: found {found}";
        _context.World.Log.Error("script failed at " + Failure);
        _context.Session.ExitCode = 1;
    }
}
