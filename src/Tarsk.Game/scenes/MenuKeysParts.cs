using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using static Tarsk.Game.Kits.UiStyle;

namespace Tarsk.Game.Scenes;

/// <summary>The keyboard and gamepad parts every scene's menus share: the navigator and a pause panel's keys.</summary>
public static class MenuKeysParts
{
    /// <summary>The navigator on <paramref name="canvas"/>, with its focus marker (which takes no presses).</summary>
    public static MenuNavigator Navigator(GameObject canvas)
    {
        var marker = Box(canvas, "FocusMarker", 0f, 0f, 0f, 0f, 10f, 8f, Accent, radius: 4f);
        marker.RaycastTarget = false;
        marker.GameObject.SetActive(false);
        var nav = canvas.AddComponent<MenuNavigator>();
        nav.Marker = marker;
        return nav;
    }

    /// <summary>
    /// A pause panel's keys: RESUME, RESTART, MAIN MENU and SETTINGS one row each, the small buttons in one row below
    /// them; the focus starts on RESUME. Escape stays the pause key's (it resumes), so the panel has no back button.
    /// </summary>
    public static MenuKeys Pause(GameObject panel, Button resume, Button restart, Button mainMenu, Button settings, params Button[] small)
    {
        var keys = panel.AddComponent<MenuKeys>().Add(resume, 0).Add(restart, 1).Add(mainMenu, 2).Add(settings, 3);
        foreach (var b in small)
            keys.Add(b, 4);
        keys.Preferred.Add(resume);
        return keys;
    }
}
