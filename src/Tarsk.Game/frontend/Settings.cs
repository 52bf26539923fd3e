using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Frontend;

/// <summary>The settings panel: the music and sound volumes, which persist in the profile, and the way to the controls page.</summary>
public sealed class Settings : Component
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

    /// <summary>Says on screen when the store page could not be opened.</summary>
    public Text? linkNotice;

    /// <summary>The controls page, over this panel.</summary>
    public GameObject? controlsPanel;

    protected override void Awake()
    {
        Wiring.Require(this, soundSlider, nameof(soundSlider));
        Wiring.Require(this, musicSlider, nameof(musicSlider));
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

    public void ControlsButton()
    {
        buttonSound?.Play();
        Wiring.SetActive(controlsPanel, true);
    }

    public void RateUsButton()
    {
        buttonSound?.Play();
        MainMenu.OpenLink(World, World.Platform.StorePage(World.Platform.ApplicationIdentifier), linkNotice);
    }

    /// <summary>The main menu's in-game privacy page (the settings panel has no page of its own).</summary>
    public void PrivacyPolicyButton() => mainMenuPanel?.GetComponent<MainMenu>()?.PrivacyPolicyButton();
}
