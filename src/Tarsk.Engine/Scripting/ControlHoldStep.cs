using Tarsk.Engine.Input;

namespace Tarsk.Engine.Scripting;

/// <summary>
/// Holds a control for SECONDS of game time (real time while paused), or for one frame: pressed on the first
/// tick, pressed again each frame it lasts (a window's poll rewrites the device state just before), released
/// on the tick after the last held frame.
/// </summary>
internal abstract class ControlHoldStep(float seconds) : ScriptStep
{
    private double _remaining = -1;

    protected abstract void Press(InputState input, bool down);

    public override StepStatus Tick(ScriptContext context, out string found)
    {
        found = "";
        var input = context.World.Input;
        if (_remaining < 0)
        {
            Press(input, true);
            _remaining = seconds;
            return StepStatus.Waiting; // held for at least the next frame
        }
        _remaining -= context.World.Time.PacingDeltaTime;
        if (_remaining > HoldEpsilon)
        {
            Press(input, true);
            return StepStatus.Waiting;
        }
        Press(input, false);
        _remaining = -1;
        return StepStatus.Done;
    }

    /// <summary>Time left below which a hold ends; a recording picks durations clear of it.</summary>
    internal const double HoldEpsilon = 1e-6;
}
