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
    public int CurrentLine => _next < _steps.Count ? _steps[_next].Line : 0;

    /// <summary>Runs steps until one waits; called before each frame.</summary>
    public void Tick()
    {
        var session = _context.Session;
        if (session.ExitCode is not null)
            return;
        while (_next < _steps.Count)
        {
            var step = _steps[_next];
            StepStatus status;
            string found;
            try
            {
                status = step.Tick(_context, out found);
            }
            catch (Exception e)
            {
                // Steps run between frames, outside the world's guard: a fault in what a step set off (a click's
                // listener, a game verb) fails the script instead of ending the process.
                session.World.Log.Error($"script step {_name}:{step.Line} threw: {e}");
                status = StepStatus.Failed;
                found = $"{e.GetType().Name}: {e.Message}";
            }
            if (status == StepStatus.Waiting)
                return;
            if (status == StepStatus.Failed)
            {
                Failure = $"{_name}:{step.Line}: {step.Source}: found {found}";
                session.World.Log.Error("script failed at " + Failure);
                session.ExitCode = 1;
                return;
            }
            _next++;
        }
        session.World.Log.Info($"script {_name}: all {_steps.Count} steps held");
        session.ExitCode = 0;
    }
}
