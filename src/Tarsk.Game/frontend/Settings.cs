using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.Profile;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;
using Tarsk.Game.Services;

namespace Tarsk.Game.Frontend;

/// <summary>
/// The settings panel, in the main menu and over the pause panels: the music and sound volumes, which persist in
/// the profile; the master and voice volumes, vsync, the sun's shadows and the window's size, which are this computer's (the
/// settings file); and the way to the controls page.
/// </summary>
public sealed class Settings : Component, IPauseBackOut
{
    public Slider? soundSlider;
    public Slider? musicSlider;
    public AudioSource? music;
    public AudioSource? sound;
    public AudioSource? buttonSound;
    public GameObject? mainMenuPanel;
    public GameObject? mainMenuPlayer;
    public GameObject? characterSelectionPanel;
    public GameObject? characterSelectionPlayer;

    public Slider? masterSlider;
    public Slider? voiceSlider;
    public Button? vsyncButton;
    public Button? shadowsButton;
    public Button? resolutionButton;

    /// <summary>The open world's most traffic cars and pedestrians, stepped through by each press.</summary>
    public Button? trafficButton;
    public Button? peopleButton;

    /// <summary>Over a pause panel: no menu panels or showcases to bring back.</summary>
    public bool inPlay;

    /// <summary>Says on screen when the store page could not be opened.</summary>
    public Text? linkNotice;

    /// <summary>The controls page, over this panel.</summary>
    public GameObject? controlsPanel;

    private (int, int) _shownSize;

    protected override void Awake()
    {
        Wiring.Require(this, soundSlider, nameof(soundSlider));
        Wiring.Require(this, musicSlider, nameof(musicSlider));
        if (inPlay)
            return;
        Wiring.Require(this, music, nameof(music));
        Wiring.Require(this, sound, nameof(sound));
        Wiring.Require(this, mainMenuPanel, nameof(mainMenuPanel));
        Wiring.Require(this, characterSelectionPanel, nameof(characterSelectionPanel));
    }

    protected override void Start() => ApplySavedVolumes();

    /// <summary>
    /// The sliders start from what plays: the game-wide music and effects volumes. Until a slider has once gone
    /// below full volume the stored values are not applied, so an untouched game keeps full volume.
    /// </summary>
    public void ApplySavedVolumes()
    {
        SavedVolumes.Apply(World);
        ShowVolumesInForce();
    }

    protected override void OnEnable()
    {
        linkNotice?.Value = "";
        ShowVolumesInForce();
    }

    private void ShowVolumesInForce()
    {
        if (musicSlider is not null)
            musicSlider.Value = World.Audio.GetVolume(AudioCategory.Music);
        if (soundSlider is not null)
            soundSlider.Value = World.Audio.GetVolume(AudioCategory.Effects);
        if (masterSlider is not null)
            masterSlider.Value = World.Audio.MasterVolume;
        if (voiceSlider is not null)
            voiceSlider.Value = World.Audio.GetVolume(AudioCategory.Voice);
        ShowToggles();
    }

    private void ShowToggles()
    {
        SetCaption(vsyncButton, VsyncOn(World.Settings) ? "VSYNC: ON" : "VSYNC: OFF");
        SetCaption(shadowsButton, ShadowsOn(World.Settings) ? "SHADOWS: ON" : "SHADOWS: OFF");
        var (w, h) = WindowSize(World.Settings);
        SetCaption(resolutionButton, w > 0 ? $"WINDOW: {w} × {h}" : "WINDOW: AS IT IS");
        SetCaption(trafficButton, $"TRAFFIC: {SettingsKeys.TrafficCarsOf(World.Settings)}");
        SetCaption(peopleButton, $"PEOPLE: {SettingsKeys.PedestriansOf(World.Settings)}");
    }

    /// <summary>Vsync is on unless the settings turn it off.</summary>
    public static bool VsyncOn(IProfileStore settings) => OnUnlessOff(settings, SettingsKeys.Vsync);

    /// <summary>The sun casts shadows unless the settings turn them off.</summary>
    public static bool ShadowsOn(IProfileStore settings) => OnUnlessOff(settings, SettingsKeys.Shadows);

    private static bool OnUnlessOff(IProfileStore settings, string key) =>
        settings is not IProfileInspector inspector || !inspector.TryGetStoredType(key, out _) || settings.GetInt(key) != 0;

    private static (int Width, int Height) WindowSize(IProfileStore settings) =>
        (settings.GetInt(SettingsKeys.WindowWidth), settings.GetInt(SettingsKeys.WindowHeight));

    public void VsyncButton()
    {
        buttonSound?.Play();
        World.Settings.SetInt(SettingsKeys.Vsync, VsyncOn(World.Settings) ? 0 : 1);
        ShowToggles();
    }

    /// <summary>The next step of the open world's traffic (after the most, the fewest); the open world follows it in play.</summary>
    public void TrafficButton() => NextStep(SettingsKeys.TrafficCars, SettingsKeys.TrafficCarSteps, SettingsKeys.TrafficCarsOf(World.Settings));

    public void PeopleButton() => NextStep(SettingsKeys.Pedestrians, SettingsKeys.PedestrianSteps, SettingsKeys.PedestriansOf(World.Settings));

    private void NextStep(string key, IReadOnlyList<int> steps, int current)
    {
        buttonSound?.Play();
        var next = SettingsKeys.NextStep(steps, current);
        World.Settings.SetInt(key, next);
        World.Log.Info($"settings: {key} {next}");
        ShowToggles();
    }

    public void ShadowsButton()
    {
        buttonSound?.Play();
        World.Settings.SetInt(SettingsKeys.Shadows, ShadowsOn(World.Settings) ? 0 : 1);
        ShowToggles();
    }

    /// <summary>The next window size of the list (after the one in use, or the first); the window follows the setting.</summary>
    public void ResolutionButton()
    {
        buttonSound?.Play();
        var (w, h) = WindowSize(World.Settings);
        var list = SettingsKeys.Resolutions;
        var next = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].Width * list[i].Height > w * h || (list[i].Width * list[i].Height == w * h && list[i].Width > w))
            {
                next = i;
                break;
            }
        }
        World.Settings.SetInt(SettingsKeys.WindowWidth, list[next].Width);
        World.Settings.SetInt(SettingsKeys.WindowHeight, list[next].Height);
        World.Log.Info($"settings: window {list[next].Width}×{list[next].Height}");
        ShowToggles();
    }

    private static void SetCaption(Button? button, string caption)
    {
        var text = button?.GameObject.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null && text.Value != caption)
            text.Value = caption;
    }

    /// <summary>The sliders govern every music and effect source of every scene, through the audio categories.</summary>
    protected override void Update()
    {
        var profile = World.Profile;
        if (musicSlider is not null)
        {
            World.Audio.SetVolume(AudioCategory.Music, musicSlider.Value);
            profile.SetFloat(ProfileKeys.Music, musicSlider.Value);
        }
        if (soundSlider is not null)
        {
            World.Audio.SetVolume(AudioCategory.Effects, soundSlider.Value);
            profile.SetFloat(ProfileKeys.Sound, soundSlider.Value);
        }
        // PERF: unchanged values cost the settings store nothing.
        if (masterSlider is not null)
        {
            World.Audio.MasterVolume = masterSlider.Value;
            World.Settings.SetFloat(SettingsKeys.MasterVolume, masterSlider.Value);
        }
        if (voiceSlider is not null)
        {
            World.Audio.SetVolume(AudioCategory.Voice, voiceSlider.Value);
            World.Settings.SetFloat(SettingsKeys.VoiceVolume, voiceSlider.Value);
        }
        // The window's size changes outside (dragging its edge, F11); the caption follows.
        if (resolutionButton is not null && WindowSize(World.Settings) != _shownSize)
        {
            _shownSize = WindowSize(World.Settings);
            ShowToggles();
        }
        if (profile.GetInt(ProfileKeys.SoundSettingChange) == 0
            && ((musicSlider is not null && musicSlider.Value < 1f) || (soundSlider is not null && soundSlider.Value < 1f)))
            profile.SetInt(ProfileKeys.SoundSettingChange, 1);
    }

    public void BackButton()
    {
        buttonSound?.Play();
        if (mainMenuPanel is { ActiveInHierarchy: true })
            Wiring.SetActive(mainMenuPlayer, true);
        if (characterSelectionPanel is { ActiveInHierarchy: true })
            Wiring.SetActive(characterSelectionPlayer, true);
        GameObject.SetActive(false);
    }

    /// <summary>The pause key over the panel (in play): backs out of the controls page, else closes the panel. False when neither is up.</summary>
    public bool PauseKeyBack()
    {
        if (controlsPanel?.GetComponent<ControlsPage>() is { } page && page.PauseKeyBack())
            return true;
        if (!GameObject.ActiveInHierarchy)
            return false;
        BackButton();
        return true;
    }

    public void ControlsButton()
    {
        buttonSound?.Play();
        Wiring.SetActive(controlsPanel, true);
    }

    public void RateUsButton()
    {
        buttonSound?.Play();
        Links.Open(World, World.Platform.StorePage(World.Platform.ApplicationIdentifier), linkNotice);
    }

    /// <summary>The main menu's in-game privacy page (the settings panel has no page of its own).</summary>
    public void PrivacyPolicyButton() => mainMenuPanel?.GetComponent<MainMenu>()?.PrivacyPolicyButton();
}
