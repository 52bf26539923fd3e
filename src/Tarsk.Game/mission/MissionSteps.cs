using System.Globalization;
using System.Runtime.CompilerServices;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.UI;

namespace Tarsk.Game.Mission;

/// <summary>
/// The one family of helpers that switch scene objects, play their sounds and schedule steps by name: the mission
/// controller's steps, the mission's small components (zones, the car, the truck) and the open world's controller
/// use it alike. A
/// reference missing from the scene is logged once, under the name of the field the call passed (the argument's own
/// text unless the call names it), and the rest of the reaction goes on.
/// </summary>
internal static class MissionSteps
{
    /// <summary>Schedules the controller's step <paramref name="step"/> by name; an unknown name is the engine's logged error.</summary>
    public static void Run(GameManager gm, string step, float delaySeconds) => gm.World.Scheduler.Invoke(gm, step, delaySeconds);

    public static void Show(Component who, GameObject? go, bool active, [CallerArgumentExpression(nameof(go))] string field = "")
    {
        if (go is null)
        {
            Missing(who, field);
            return;
        }
        go.SetActive(active);
    }

    /// <summary>A zone has done its work: it hides, and the marker over it with it.</summary>
    public static void SpendZone(GameObject zone)
    {
        zone.SetActive(false);
        zone.GetComponent<ZoneMarker>()?.Marker?.SetActive(false);
    }

    public static void Play(Component who, AudioSource? sound, [CallerArgumentExpression(nameof(sound))] string field = "")
    {
        if (sound is null)
            Missing(who, field);
        else
            sound.Play();
    }

    public static void Stop(Component who, AudioSource? sound, [CallerArgumentExpression(nameof(sound))] string field = "")
    {
        if (sound is null)
            Missing(who, field);
        else
            sound.Stop();
    }

    /// <summary>Stops the mission clock and puts its read-outs away: the timer, the map and the direction indicator.</summary>
    public static void StopClock(Component who, GameManager gm)
    {
        gm.timeON = false;
        Show(who, gm.timerImage, false);
        Show(who, gm.map, false);
        Show(who, gm.indicatorPanel, false);
    }

    /// <summary>Child <paramref name="index"/> of a scene object, or null (logged) when the object or the child is missing.</summary>
    public static GameObject? Child(Component who, GameObject? parent, int index, [CallerArgumentExpression(nameof(parent))] string field = "")
    {
        if (parent is not null && index < parent.ChildCount)
            return parent.GetChild(index);
        Missing(who, FieldName(field) + " child " + index.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    public static void SetTalk(Component who, GameObject? character, string parameter, bool value, [CallerArgumentExpression(nameof(character))] string field = "")
    {
        var animator = character?.GetComponent<Animator>();
        if (animator is null)
            Missing(who, FieldName(field) + " animator");
        else
            animator.SetBool(parameter, value);
    }

    /// <summary>The scene's mission controller, or null with one logged error.</summary>
    public static GameManager? FindController(Component who)
    {
        var gm = who.World.FindObjectOfType<GameManager>(includeInactive: true);
        if (gm is null)
            who.World.Log.Once(LogLevel.Error, "mission-gm:" + who.GetType().Name, $"{who.GetType().Name} on '{who.GameObject.Path}': no GameManager in the scene; its reactions do nothing");
        return gm;
    }

    public static void SetClickable(Component who, GameObject? go, bool clickable, [CallerArgumentExpression(nameof(go))] string field = "")
    {
        var button = go?.GetComponent<Selectable>();
        if (button is null)
        {
            Missing(who, field);
            return;
        }
        button.Interactable = clickable;
    }

    /// <summary>Logs once that <paramref name="field"/> of <paramref name="who"/> is missing from the scene.</summary>
    public static void Missing(Component who, string field)
    {
        var name = FieldName(field);
        who.World.Log.Once(LogLevel.Error, "mission-ref:" + who.GetType().Name + ":" + name,
            $"{who.GetType().Name} on '{who.GameObject.Path}': {name} is missing from the scene");
    }

    /// <summary>
    /// A reference's name as the scene calls it: a member read through another object ("gm.timerImage") is named as
    /// the field alone ("timerImage"); any other text stands as it is.
    /// </summary>
    internal static string FieldName(string field)
    {
        var dot = field.LastIndexOf('.');
        if (dot < 0)
            return field;
        foreach (var c in field)
        {
            if (c != '.' && c != '_' && !char.IsLetterOrDigit(c))
                return field;
        }
        return field[(dot + 1)..];
    }
}
