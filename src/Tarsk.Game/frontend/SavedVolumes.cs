using Tarsk.Engine.Audio;
using Tarsk.Engine.Core;
using Tarsk.Game.Profile;

namespace Tarsk.Game.Frontend;

/// <summary>
/// The stored music and sound volumes, as the game-wide audio categories. Applied when the game is configured,
/// so every scene plays at them from its first frame; once a slider has gone below full ("SoundSettingChange"). The
/// master and voice volumes come from the settings file.
/// </summary>
public static class SavedVolumes
{
    public static void Apply(World world)
    {
        // The master and voice volumes belong to this computer: the settings file, applied always.
        world.Audio.MasterVolume = SettingsKeys.VolumeOf(world.Settings, SettingsKeys.MasterVolume);
        world.Audio.SetVolume(AudioCategory.Voice, SettingsKeys.VolumeOf(world.Settings, SettingsKeys.VoiceVolume));
        var profile = world.Profile;
        if (profile.GetInt(ProfileKeys.SoundSettingChange) != 1)
            return;
        world.Audio.SetVolume(AudioCategory.Music, profile.GetFloat(ProfileKeys.Music));
        world.Audio.SetVolume(AudioCategory.Effects, profile.GetFloat(ProfileKeys.Sound));
    }
}
