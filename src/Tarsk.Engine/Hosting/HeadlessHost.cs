using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Profile;
using Tarsk.Engine.UI;

namespace Tarsk.Engine.Hosting;

/// <summary>
/// Runs a world with no window: frames of a fixed delta (1/60 s unless set), clicks by object name through
/// the same hit test a pointer uses, and read access to the profile, the log, the scene and any object.
/// Minutes of game time take only as long as the frames take to compute.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float fixedDelta = 1f / 60f)
    {
        World = world;
        FixedDelta = fixedDelta;
        Session = new GameSession(world);
    }

    public World World { get; }

    public GameSession Session { get; }

    public float FixedDelta { get; set; }

    public IProfileStore Profile => World.Profile;

    public Log Log => World.Log;

    public string ActiveScene => World.Scenes.ActiveSceneName;

    /// <summary>Loads the first registered scene.</summary>
    public HeadlessHost Boot()
    {
        World.Scenes.LoadFirst();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Session.IsFinished; i++)
            Session.Frame(FixedDelta);
    }

    /// <summary>Steps until <paramref name="gameSeconds"/> of game time have passed (real time while paused).</summary>
    public void RunFor(float gameSeconds)
    {
        var remaining = (double)gameSeconds;
        while (remaining > 1e-6 && !Session.IsFinished)
        {
            Session.Frame(FixedDelta);
            remaining -= World.Time.PacingDeltaTime;
        }
    }

    /// <summary>Steps until <paramref name="realSeconds"/> of real time have passed, whatever the time scale.</summary>
    public void RunRealSeconds(float realSeconds)
    {
        var frames = (int)Math.Ceiling(realSeconds / FixedDelta - 1e-6);
        Step(frames);
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Session.Frame(FixedDelta);
        }
        return condition();
    }

    public GameObject Find(string name, bool includeInactive = false) =>
        ObjectResolver.Resolve(World, name, includeInactive, out var error) ?? throw new HostException(error);

    public T Get<T>(string name, bool includeInactive = false) where T : class =>
        Find(name, includeInactive).GetComponent<T>() ?? throw new HostException($"\"{name}\" has no {typeof(T).Name}");

    /// <summary>Presses the button on the named object as a pointer click would; throws with the reason when it cannot.</summary>
    public void Click(string name)
    {
        var error = TryClick(World, name);
        if (error is not null)
            throw new HostException(error);
    }

    /// <summary>Clicks by name; null on success, otherwise why the click did not happen.</summary>
    public static string? TryClick(World world, string name)
    {
        var target = ObjectResolver.Resolve(world, name, includeInactive: false, out var error);
        if (target is null)
            return error;
        return Explain(world.UI.Click(target, out var detail), name, detail);
    }

    /// <summary>Presses the named button and keeps it pressed (until <see cref="UISystem.ReleaseHeld"/>); null on success, otherwise why not.</summary>
    public static string? TryHold(World world, string name)
    {
        var target = ObjectResolver.Resolve(world, name, includeInactive: false, out var error);
        if (target is null)
            return error;
        return Explain(world.UI.Hold(target, out var detail), name, detail);
    }

    private static string? Explain(ClickOutcome outcome, string name, string detail) =>
        outcome switch
        {
            ClickOutcome.Clicked => null,
            ClickOutcome.NoSuchObject => $"no object named \"{name}\"",
            ClickOutcome.Inactive => $"\"{name}\" is not active in the hierarchy ({detail})",
            ClickOutcome.NoButton => $"\"{name}\" has no button",
            ClickOutcome.NotInteractable => $"\"{name}\" is not interactable",
            ClickOutcome.Covered => $"\"{name}\" is covered by {detail}",
            _ => $"\"{name}\" could not be clicked",
        };
}
