using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using Tarsk.Game.Services;
using static Tarsk.Game.Kits.UiStyle;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The in-game privacy page of the main menu and the mission's pause panel: the files the game keeps in its data folder, and that nothing
/// leaves the machine (the ads and analytics are local stand-ins; there is no account and no server).
/// </summary>
internal static class PrivacyPage
{
    private static readonly (string File, string What)[] Files =
    [
        ("profile.json", "your money, unlocks, chosen vehicle and character, music and sound volumes"),
        ("*.bak", "the copy of profile.json and settings.json before their last save (an unreadable one is set aside as *.corrupt-<time>)"),
        ("settings.json", "this computer's settings: controls, look sensitivity, volumes, the window's size, place, full screen, vsync, shadows and the open world's traffic"),
        ("tarsk.log", "what the game did on its last runs, for bug reports (tarsk.log.1 holds the older part)"),
        ("analytics.jsonl", "screens visited and missions started, written only to this file"),
        ("voices/", "the spoken lines, made once by espeak-ng from the missions' text"),
        ("recording-*.txt", "play you recorded with F12, to replay or attach to a bug report"),
        ("*.lock", "tarsk.lock and profile.json.lock mark the folder and the profile as in use while the game runs"),
    ];

    /// <param name="cancelCloses">Whether the menus' back key closes the page; in a mission the pause key does that instead.</param>
    public static GameObject Build(GameObject parent, Action back, string? dataFolder, Func<GameObject, MenuKeys> addKeys, bool cancelCloses = true)
    {
        var panel = Scrim(parent, "privacyPanel").GameObject;
        // Raised a little, so its button stays clear of the banner under it.
        var dialog = Box(panel, "Dialog", 0.5f, 0.5f, 0f, -50f, 1500f, 920f, DialogPanel).GameObject;
        Label(dialog, "Title", "PRIVACY", 0.5f, 0f, 0f, 40f, 1300f, 90f, TitleFont, bold: true);
        Label(dialog, "Sends", "Tarsk sends nothing anywhere. There is no account and no server; the ads and the analytics stay on this computer.",
            0.5f, 0f, 0f, 140f, 1360f, 100f, 34f, color: Accent).Wrap = true;
        var folder = Label(dialog, "DataFolder", "Everything it keeps is in " + (dataFolder ?? "memory only, for this run") + ":",
            0f, 0f, 70f, 260f, 1360f, 56f, 30f, align: TextAlignment.Left, color: TextDim);
        folder.Wrap = true;
        for (var i = 0; i < Files.Length; i++)
        {
            var y = 296f + i * 60f;
            Label(dialog, "File" + i, Files[i].File, 0f, 0f, 70f, y, 300f, 58f, 30f, bold: true, align: TextAlignment.Left, mono: true);
            Label(dialog, "FileWhat" + i, Files[i].What, 0f, 0f, 390f, y, 1040f, 58f, 26f, align: TextAlignment.Left, color: TextDim).Wrap = true;
        }
        var button = Button(dialog, nameof(MainMenu.PrivacyBackButton), "BACK", 0.5f, 1f, 0f, -36f, 400f, 96f, primary: true);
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
