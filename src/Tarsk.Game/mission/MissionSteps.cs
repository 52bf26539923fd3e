using System.Globalization;
using Tarsk.Engine.Animation;
using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Diagnostics;

namespace Tarsk.Game.Mission;

/// <summary>
/// What the mission's small components (zones, the car, the truck) do to the mission controller: switch its
/// objects, play its sounds and schedule its steps by name. A reference missing from the scene is logged once
/// and the rest of the reaction goes on.
/// </summary>
internal static class MissionSteps
{
    /// <summary>Schedules the controller's step <paramref name="step"/> by name; an unknown name is the engine's logged error.</summary>
    public static void Run(GameManager gm, string step, float delaySeconds) => gm.World.Scheduler.Invoke(gm, step, delaySeconds);

    public static void Show(Component who, GameObject? go, bool active, string field)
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

    public static void Play(Component who, AudioSource? sound, string field)
    {
        if (sound is null)
            Missing(who, field);
        else
            sound.Play();
    }

    public static void Stop(Component who, AudioSource? sound, string field)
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
        Show(who, gm.timerImage, false, nameof(gm.timerImage));
        Show(who, gm.map, false, nameof(gm.map));
        Show(who, gm.indicatorPanel, false, nameof(gm.indicatorPanel));
    }

    /// <summary>Child <paramref name="index"/> of a scene object, or null (logged) when the object or the child is missing.</summary>
    public static GameObject? Child(Component who, GameObject? parent, int index, string field)
    {
        if (parent is not null && index < parent.ChildCount)
            return parent.GetChild(index);
        Missing(who, field + " child " + index.ToString(CultureInfo.InvariantCulture));
        return null;
    }

    public static void SetTalk(Component who, GameObject? character, string parameter, bool value, string field)
    {
        var animator = character?.GetComponent<Animator>();
        if (animator is null)
            Missing(who, field + " animator");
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

    public static void Missing(Component who, string field) =>
        who.World.Log.Once(LogLevel.Error, "mission-ref:" + who.GetType().Name + ":" + field,
            $"{who.GetType().Name} on '{who.GameObject.Path}': {field} is missing from the scene");
}
