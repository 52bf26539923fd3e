using Tarsk.Engine.Core;
using Tarsk.Engine.Scenes;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.Mission;
using static Tarsk.Game.Kits.UiStyle;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The results overlay of the mission scene, with its <see cref="GameOver"/> component. The overlay starts
/// hidden and the component disabled: at mission end the mission controller writes "GameOver", shows
/// <see cref="Parts.otherPanel"/> and enables <see cref="Parts.gameOverScript"/>.
/// </summary>
public static class ResultsScreen
{
    /// <param name="otherPanel">The overlay (hidden): the mission controller's <c>otherPanel</c>.</param>
    /// <param name="gameOverPanel">The results dialog inside it: the controller's <c>gameOverPanel</c>.</param>
    /// <param name="gameOverScript">The results screen (disabled): the controller's <c>gameOverScript</c>.</param>
    /// <param name="gameOverCoins">The balance label on the overlay: the controller's <c>gameOverCoins</c>.</param>
    /// <param name="keys">The keys of the results canvas; the mission's other panels (the pause panel) join its menus.</param>
    public sealed record Parts(GameObject otherPanel, GameObject gameOverPanel, GameOver gameOverScript, Text gameOverCoins, MenuNavigator keys);

    /// <summary>Builds the overlay on its own canvas above the mission's HUD.</summary>
    public static Parts Build(Scene scene, int sortOrder = 40)
    {
        var canvas = Canvas(scene, "ResultsCanvas", sortOrder);
        var overlay = canvas.CreateChild("otherPanel");
        overlay.AddComponent<RectTransform>().Stretch();
        overlay.AddComponent<Image>().Color = ScrimColor;
        var screen = overlay.AddComponent<GameOver>();
        screen.Enabled = false;

        var dialog = Box(overlay, "gameOverPanel", 0.5f, 0.5f, 0f, 0f, 1160f, 820f, Panel).GameObject;
        var complete = Group(dialog, "LevelCompleteDialog", active: false);
        Label(complete, "Title", "MISSION COMPLETE", 0.5f, 0f, 0f, 50f, 1000f, 100f, 76f, bold: true, color: Accent);
        var badge = Box(complete, "Badge", 0.5f, 0f, 0f, 160f, 100f, 100f, Accent, ImageStyle.Circle);
        badge.Icon = "check";
        badge.RaycastTarget = false;
        var failed = Group(dialog, "LevelFailed", active: false);
        Label(failed, "Title", "MISSION FAILED", 0.5f, 0f, 0f, 50f, 1000f, 100f, 76f, bold: true, color: Danger);
        Label(failed, "Body", "Regroup and try again.", 0.5f, 0f, 0f, 170f, 1000f, 60f, 38f, color: TextDim);

        Label(dialog, "RewardCaption", "REWARD", 0f, 0f, 140f, 290f, 400f, 50f, 36f, color: TextDim, align: TextAlignment.Left);
        var earning = Label(dialog, "earningText", "", 0f, 0f, 140f, 340f, 400f, 90f, 72f, bold: true, mono: true, align: TextAlignment.Left, color: Accent);
        Label(dialog, "BalanceCaption", "BALANCE", 1f, 0f, -140f, 290f, 400f, 50f, 36f, color: TextDim, align: TextAlignment.Right);
        // The balance from before the reward, written as the mission ends; the main menu shows the new one.
        var coins = Label(dialog, "gameOverCoins", "", 1f, 0f, -140f, 340f, 400f, 90f, 72f, bold: true, mono: true, align: TextAlignment.Right);

        var menu = Button(dialog, "GotoMainMenubtn", "MAIN MENU", 0.5f, 1f, -190f, -50f, 350f, 100f, size: 40f);
        menu.OnClick.AddListener(screen.GotoMainMenubtn);
        var restart = Button(dialog, "RestartLevelbtn", "RESTART", 0.5f, 1f, 190f, -50f, 350f, 100f, size: 40f);
        restart.OnClick.AddListener(screen.RestartLevelbtn);
        var next = Button(dialog, "nextBtn", "NEXT MISSION", 0.5f, 1f, 0f, -180f, 730f, 110f, primary: true, size: 48f, icon: "play");
        next.OnClick.AddListener(screen.NextLevelbtn);

        var loading = LoadingOverlay(overlay, "Loading");

        screen.Loading = loading;
        screen.LevelCompleteDialog = complete;
        screen.LevelFailed = failed;
        screen.nextBtn = next.GameObject;
        screen.earningText = earning;

        var keys = overlay.AddComponent<MenuKeys>().Add(next, 0).Add(menu, 1).Add(restart, 1);
        keys.HoldsPlay = true; // over the mission's last moments: A on NEXT MISSION does not also jump
        keys.Preferred.Add(next);
        keys.Preferred.Add(restart);
        var loadingKeys = loading.AddComponent<MenuKeys>();
        loadingKeys.Priority = 100;
        var nav = MenuKeysParts.Navigator(canvas);
        nav.Menus.Add(keys);
        nav.Menus.Add(loadingKeys);

        overlay.SetActive(false);
        return new Parts(overlay, dialog, screen, coins, nav);
    }
}
