using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.Services;
using static Tarsk.Game.Scenes.UiStyle;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The in-game privacy page of the main menu and the mission's pause panel: the files the game keeps in its data folder, and that nothing
/// leaves the machine (the ads and analytics are local stand-ins; there is no account and no server).
/// </summary>
internal static class PrivacyPage
{
    private static readonly (string File, string What)[] Files =
    [
        ("profile.json", "your money, unlocks, chosen vehicle and character, volumes (profile.json.bak is the copy before the last save)"),
        ("settings.json", "your controls, look sensitivity and the window's size"),
        ("tarsk.log", "what the game did on its last runs, for bug reports"),
        ("analytics.jsonl", "screens visited and missions started, written only to this file"),
        ("tarsk.lock", "marks the folder as in use while the game runs"),
    ];

    /// <param name="cancelCloses">Whether the menus' back key closes the page; in a mission the pause key does that instead.</param>
    public static GameObject Build(GameObject parent, Action back, string? dataFolder, Func<GameObject, MenuKeys> addKeys, bool cancelCloses = true)
    {
        var panel = Scrim(parent, "privacyPanel").GameObject;
        var dialog = Box(panel, "Dialog", 0.5f, 0.5f, 0f, 0f, 1500f, 860f, DialogPanel).GameObject;
        Label(dialog, "Title", "PRIVACY", 0.5f, 0f, 0f, 40f, 1300f, 90f, TitleFont, bold: true);
        Label(dialog, "Sends", "Tarsk sends nothing anywhere. There is no account and no server; the ads and the analytics stay on this computer.",
            0.5f, 0f, 0f, 140f, 1360f, 100f, 34f, color: Accent).Wrap = true;
        var folder = Label(dialog, "DataFolder", "Everything it keeps is in " + (dataFolder ?? "memory only, for this run") + ":",
            0f, 0f, 70f, 260f, 1360f, 56f, 30f, align: TextAlignment.Left, color: TextDim);
        folder.Wrap = true;
        for (var i = 0; i < Files.Length; i++)
        {
            var y = 330f + i * 80f;
            Label(dialog, "File" + i, Files[i].File, 0f, 0f, 70f, y, 300f, 70f, 32f, bold: true, align: TextAlignment.Left, mono: true);
            Label(dialog, "FileWhat" + i, Files[i].What, 0f, 0f, 390f, y, 1040f, 70f, 28f, align: TextAlignment.Left, color: TextDim).Wrap = true;
        }
        var button = Button(dialog, nameof(MainMenu.PrivacyBackButton), "BACK", 0.5f, 1f, 0f, -50f, 400f, 100f, primary: true);
        button.OnClick.AddListener(() => back());
        var keys = addKeys(panel).Add(button);
        if (cancelCloses)
            keys.BackButton = button;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The data folder the services were given, for the page's text.</summary>
    public static string? DataFolderOf(World world) => GameServices.For(world).DataFolder;
}
