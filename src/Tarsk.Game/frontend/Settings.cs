using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Frontend;

/// <summary>The settings panel: two volume sliders whose values persist in the profile.</summary>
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
    /// Until a slider has once gone below full volume the stored values are not applied, so an untouched
    /// game keeps the volumes of the scene.
    /// </summary>
    public void ApplySavedVolumes()
    {
        var profile = World.Profile;
        if (profile.GetInt(ProfileKeys.SoundSettingChange) != 1)
            return;
        var m = profile.GetFloat(ProfileKeys.Music);
        if (music is not null)
            music.Volume = m;
        if (musicSlider is not null)
            musicSlider.Value = m;
        var s = profile.GetFloat(ProfileKeys.Sound);
        if (sound is not null)
            sound.Volume = s;
        if (soundSlider is not null)
            soundSlider.Value = s;
    }

    protected override void Update()
    {
        var profile = World.Profile;
        if (musicSlider is not null)
        {
            if (music is not null)
                music.Volume = musicSlider.Value;
            profile.SetFloat(ProfileKeys.Music, musicSlider.Value);
        }
        if (soundSlider is not null)
        {
            if (sound is not null)
                sound.Volume = soundSlider.Value;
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

    public void RateUsButton()
    {
        buttonSound?.Play();
        World.Platform.OpenUrl("");
    }

    public void PrivacyPolicyButton()
    {
        buttonSound?.Play();
        World.Platform.OpenUrl("");
    }
}
