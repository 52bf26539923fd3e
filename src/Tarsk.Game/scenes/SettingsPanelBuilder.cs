using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Frontend;
using static Tarsk.Game.Kits.UiStyle;

namespace Tarsk.Game.Scenes;

/// <summary>
/// The settings panel, built the same in the main menu and over the pause panels: four volumes, vsync, the
/// sun's shadows, the window's size, the open world's traffic and pedestrians, the controls page and done.
/// </summary>
internal static class SettingsPanelBuilder
{
    /// <param name="panel">The panel's object, a full-screen group; the controls page goes beside it.</param>
    /// <param name="addKeys">Adds the menu keys of a panel at a priority.</param>
    public static Settings Build(GameObject panel, AudioSource? buttonSound, Func<GameObject, int, MenuKeys> addKeys, bool inPlay)
    {
        var s = panel.AddComponent<Settings>();
        s.inPlay = inPlay;
        s.buttonSound = buttonSound;
        panel.AddComponent<Image>().Color = ScrimColor;
        // Raised a little, so its buttons stay clear of the banner under it.
        var dialog = Box(panel, "Dialog", 0.5f, 0.5f, 0f, -40f, 1040f, 960f, DialogPanel).GameObject;
        Label(dialog, "Title", "SETTINGS", 0.5f, 0f, 0f, 30f, 900f, 90f, TitleFont, bold: true);
        s.masterSlider = VolumeSlider(dialog, "masterSlider", "MASTER", 140f);
        s.musicSlider = VolumeSlider(dialog, "musicSlider", "MUSIC", 240f);
        s.soundSlider = VolumeSlider(dialog, "soundSlider", "SOUND", 340f);
        s.voiceSlider = VolumeSlider(dialog, "voiceSlider", "VOICE", 440f);
        s.vsyncButton = Button(dialog, nameof(Settings.VsyncButton), "VSYNC: ON", 0.5f, 0f, -360f, 560f, 280f, 90f, size: 32f);
        s.vsyncButton.OnClick.AddListener(s.VsyncButton);
        s.shadowsButton = Button(dialog, nameof(Settings.ShadowsButton), "SHADOWS: ON", 0.5f, 0f, -50f, 560f, 300f, 90f, size: 32f);
        s.shadowsButton.OnClick.AddListener(s.ShadowsButton);
        s.resolutionButton = Button(dialog, nameof(Settings.ResolutionButton), "WINDOW", 0.5f, 0f, 310f, 560f, 380f, 90f, size: 32f);
        s.resolutionButton.OnClick.AddListener(s.ResolutionButton);
        s.trafficButton = Button(dialog, nameof(Settings.TrafficButton), "TRAFFIC", 0.5f, 0f, -250f, 660f, 440f, 90f, size: 34f);
        s.trafficButton.OnClick.AddListener(s.TrafficButton);
        s.peopleButton = Button(dialog, nameof(Settings.PeopleButton), "PEOPLE", 0.5f, 0f, 250f, 660f, 440f, 90f, size: 34f);
        s.peopleButton.OnClick.AddListener(s.PeopleButton);
        var controls = Button(dialog, nameof(Settings.ControlsButton), "CONTROLS", 0.5f, 1f, -220f, -40f, 400f, 100f);
        controls.OnClick.AddListener(s.ControlsButton);
        var back = Button(dialog, "BackButton", "DONE", 0.5f, 1f, 220f, -40f, 400f, 100f, primary: true, icon: "check");
        back.OnClick.AddListener(s.BackButton);
        var keys = addKeys(panel, 10).Add(s.masterSlider).Add(s.musicSlider).Add(s.soundSlider).Add(s.voiceSlider)
            .Add(s.vsyncButton, 1).Add(s.shadowsButton, 1).Add(s.resolutionButton, 1)
            .Add(s.trafficButton, 2).Add(s.peopleButton, 2).Add(controls, 3).Add(back, 3);
        // Over a pause panel the pause key backs out (Settings.PauseKeyBack), not the menus' back key.
        if (!inPlay)
            keys.BackButton = back;
        s.controlsPanel = ControlsPageBuilder.Build(panel.Parent!, buttonSound, addKeys, cancelCloses: !inPlay);
        return s;
    }

    private static Slider VolumeSlider(GameObject dialog, string name, string caption, float y)
    {
        Label(dialog, name + "Caption", caption, 0f, 0f, 80f, y, 240f, 70f, 44f, bold: true, align: TextAlignment.Left);
        var slider = Slider(dialog, name, 0f, 0f, 320f, y + 22f, 520f, 0f, 1f, 1f);
        var value = dialog.AddComponent<SliderValueLabel>();
        value.slider = slider;
        value.label = Label(dialog, name + "Value", "100%", 1f, 0f, -50f, y, 130f, 70f, 40f, bold: true, align: TextAlignment.Right, mono: true);
        return slider;
    }
}
