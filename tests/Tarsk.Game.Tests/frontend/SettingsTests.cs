/*
 * Checks how the settings sliders reach the audio volumes, the profile and the settings file, and
 * which showcases come back when the panel closes. A test opens the menu through `MenuFixture`,
 * clicks into settings, sets a slider and steps the host, because the new value is picked up by a
 * frame and not by the assignment. Music and sound volumes live in the profile beside a change
 * flag that decides whether the next start applies them. Master and voice volumes live in the
 * world's settings instead.
 */
using Tarsk.Engine.Audio;
using Tarsk.Engine.Diagnostics;
using Tarsk.Engine.Hosting;
using Tarsk.Engine.Profile;
using Tarsk.Engine.UI;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Tests.Frontend;

public class SettingsTests
{
    /// <summary>
    /// The seed fills the profile before the menu opens. The step after the click gives the panel a
    /// frame, so its sliders are set when the caller reads them.
    /// </summary>
    private static HeadlessHost OpenSettings(Action<IProfileStore>? seed = null)
    {
        var host = MenuFixture.OpenMenu(seed);
        host.Click("mainMenuPanel/SettingsButton");
        host.Step();
        return host;
    }

    [Fact]
    public void Lowering_music_to_half_and_back_to_full_leaves_the_change_flag_at_1_and_the_next_start_applies_full()
    {
        var host = OpenSettings();
        var music = host.Get<Slider>("musicSlider");
        music.Value = 0.5f;
        host.Step();
        Assert.Equal(1, host.Profile.GetInt(ProfileKeys.SoundSettingChange));
        Assert.Equal(0.5f, host.World.Audio.GetVolume(AudioCategory.Music));
        music.Value = 1f;
        host.Step();
        // Returning to full does not clear the flag. It was raised by going below full and tells
        // the next start to trust the stored values.
        Assert.Equal(1, host.Profile.GetInt(ProfileKeys.SoundSettingChange));
        Assert.Equal(1f, host.Profile.GetFloat(ProfileKeys.Music));

        // A second host seeded by hand plays the next start. Sound is set to 0.25 because a stored
        // value of 1 could not be told from the default.
        var again = OpenSettings(p =>
        {
            p.SetInt(ProfileKeys.SoundSettingChange, 1);
            p.SetFloat(ProfileKeys.Music, 1f);
            p.SetFloat(ProfileKeys.Sound, 0.25f);
        });
        Assert.Equal(1f, again.Get<Slider>("musicSlider").Value);
        Assert.Equal(0.25f, again.Get<Slider>("soundSlider").Value);
        Assert.Equal(0.25f, again.World.Audio.GetVolume(AudioCategory.Effects));
    }

    [Fact]
    public void Until_a_slider_goes_below_full_the_stored_volumes_are_overwritten_every_frame_and_never_applied()
    {
        // The flag is left unset, so the stored 0.2 and 0.3 are ignored: the sliders start at 1
        // and that value is written over both keys.
        var host = OpenSettings(p =>
        {
            p.SetFloat(ProfileKeys.Music, 0.2f);
            p.SetFloat(ProfileKeys.Sound, 0.3f);
        });
        Assert.Equal(1f, host.Get<Slider>("musicSlider").Value);
        Assert.Equal(1f, host.Profile.GetFloat(ProfileKeys.Music));
        Assert.Equal(1f, host.Profile.GetFloat(ProfileKeys.Sound));
        Assert.Equal(0, host.Profile.GetInt(ProfileKeys.SoundSettingChange));
    }

    [Fact]
    public void Opening_settings_changes_nothing_that_plays_and_the_sliders_start_from_the_volumes_in_force()
    {
        var host = MenuFixture.OpenMenu();
        host.RunFor(7f);
        var music = host.Get<AudioSource>("BikeSound2");
        var before = music.EffectiveVolume;
        host.Click("mainMenuPanel/SettingsButton");
        host.Step(3);
        // Compared without tolerance after three frames, so even a small change made by the
        // opening panel would show.
        Assert.Equal(before, music.EffectiveVolume);
        Assert.Equal(1f, host.Get<Slider>("musicSlider").Value);

        // Changes the volume without touching the slider. The reopened panel must read the volume
        // in force and not keep its earlier 1.
        host.World.Audio.SetVolume(AudioCategory.Music, 0.4f);
        host.Click("settingsPanel/BackButton");
        host.Click("mainMenuPanel/SettingsButton");
        host.Step();
        Assert.Equal(0.4f, host.Get<Slider>("musicSlider").Value, 3);
    }

    [Fact]
    public void The_sound_slider_governs_every_effect_and_the_music_slider_every_music_source_in_the_next_scene_too()
    {
        var host = OpenSettings();
        host.Get<Slider>("soundSlider").Value = 0.5f;
        host.Get<Slider>("musicSlider").Value = 0.25f;
        host.Step();
        var click = host.Get<AudioSource>("buttonSound");
        // A source's effective volume is its own volume times that of its category, here with the
        // master at full.
        Assert.Equal(click.Volume * 0.5f, click.EffectiveVolume, 3);
        // The source's own 0.2 times the music slider's 0.25 gives 0.05.
        Assert.Equal(0.2f * 0.25f, host.Get<AudioSource>("BikeSound2", includeInactive: true).EffectiveVolume, 3);

        // The level is stored before the scene loads. The volumes belong to the world, so the
        // siren of the new scene is halved without settings being opened again.
        host.World.Profile.SetInt(ProfileKeys.Level, 1);
        host.World.Scenes.LoadImmediately(SceneNames.Tarsk);
        host.Step();
        var siren = host.Get<AudioSource>("policeSiren", includeInactive: true);
        Assert.Equal(siren.Volume * 0.5f, siren.EffectiveVolume, 3);
    }

    [Fact]
    public void The_master_slider_scales_everything_and_the_voice_slider_the_spoken_lines_kept_in_the_settings_file()
    {
        var host = OpenSettings();
        host.Get<Slider>("masterSlider").Value = 0.5f;
        host.Get<Slider>("voiceSlider").Value = 0.4f;
        host.Step();
        var click = host.Get<AudioSource>("buttonSound");
        // The sound slider is still at full, so the half seen here comes from the master alone.
        Assert.Equal(click.Volume * 0.5f, click.EffectiveVolume, 3);
        Assert.Equal(0.5f, host.World.Settings.GetFloat(SettingsKeys.MasterVolume), 3);
        Assert.Equal(0.4f, host.World.Settings.GetFloat(SettingsKeys.VoiceVolume), 3);
        // The same key reads 0 in the profile, which shows the master volume is not kept there.
        Assert.Equal(0f, host.Profile.GetFloat(SettingsKeys.MasterVolume));

        // Mission 8's desk talk: the officer's first line.
        host.World.Profile.SetInt(ProfileKeys.Level, 8);
        host.World.Scenes.LoadImmediately(SceneNames.Tarsk);
        host.Step();
        var gm = host.World.FindObjectOfType<Tarsk.Game.Mission.GameManager>()!;
        gm.Lvl8_PoliceManDialogueON();
        host.Step();
        var line = gm.whatNameSound!;
        Assert.Equal(AudioCategory.Voice, line.Category);
        // Voice and master multiply: 0.4 × 0.5 leaves 0.2 of the line's own volume.
        Assert.Equal(line.Volume * 0.4f * 0.5f, line.EffectiveVolume, 3);
    }

    [Fact]
    public void Closing_settings_over_both_panels_shows_both_showcases()
    {
        var host = OpenSettings();
        Assert.False(host.Active("MainMenuPlayers"));
        // Sets up by hand a character panel open beneath settings with its models hidden, so
        // closing has two showcases to bring back.
        host.Find("characterSelectionPanel", includeInactive: true).SetActive(true);
        host.Find("allPlayers", includeInactive: true).SetActive(false);
        host.Step();
        host.Click("settingsPanel/BackButton");
        Assert.False(host.Active("settingsPanel"));
        Assert.True(host.Active("MainMenuPlayers"));
        Assert.True(host.Active("allPlayers"));
    }

    [Fact]
    public void Settings_opened_from_character_selection_gives_back_its_characters()
    {
        var host = MenuFixture.AtCharacterSelection();
        host.Click("characterSelectionPanel/SettingsButton");
        Assert.False(host.Active("allPlayers"));
        host.Click("settingsPanel/BackButton");
        Assert.True(host.Active("allPlayers"));
        // The main menu's showcase must stay hidden here, unlike in the case above where both
        // return.
        Assert.False(host.Active("MainMenuPlayers"));
    }

    [Fact]
    public void Volumes_set_before_a_restart_of_the_program_are_in_force_when_the_menu_opens_again()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, ProfileStore.FileName);
        // The store is disposed before another opens the same path, so the second block sees just
        // what reached the disk.
        using (var profile = new ProfileStore(path, new Log(toStdout: false), ProfileKeys.Types))
        {
            var host = OpenSettings(world: MenuFixture.NewWorld(profile));
            host.Get<Slider>("musicSlider").Value = 0.3f;
            host.Get<Slider>("soundSlider").Value = 0.6f;
            host.Step();
        }

        using (var profile = new ProfileStore(path, new Log(toStdout: false), ProfileKeys.Types))
        {
            var host = MenuFixture.OpenMenu(world: MenuFixture.NewWorld(profile));
            // Read before settings is opened: starting the menu is enough to apply the stored
            // volumes.
            Assert.Equal(0.3f, host.World.Audio.GetVolume(AudioCategory.Music));
            Assert.Equal(0.6f, host.World.Audio.GetVolume(AudioCategory.Effects));
            host.Click("mainMenuPanel/SettingsButton");
            host.Step();
            Assert.Equal(0.3f, host.Get<Slider>("musicSlider").Value);
            Assert.Equal(0.6f, host.Get<Slider>("soundSlider").Value);
        }
    }

    /// <summary>
    /// Takes a ready world so that the caller can supply its own profile store; the named argument
    /// at the call picks this overload.
    /// </summary>
    private static HeadlessHost OpenSettings(Engine.Core.World world)
    {
        var host = MenuFixture.OpenMenu(world: world);
        host.Click("mainMenuPanel/SettingsButton");
        host.Step();
        return host;
    }

    /// <summary>
    /// A new GUID in the name keeps runs apart. The folder must outlive the stores inside it, since
    /// disposal deletes it with all its contents.
    /// </summary>
    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// The property initialiser runs before this body, so `Path` is already set.
        /// </summary>
        public TempFolder() => Directory.CreateDirectory(Path);

        /// <summary>
        /// Inside this class `Path` means the property, so the framework class needs its full name.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tarsk-settings-" + Guid.NewGuid().ToString("N"));

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
