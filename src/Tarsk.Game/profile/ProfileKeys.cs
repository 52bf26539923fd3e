using Tarsk.Engine.Profile;

namespace Tarsk.Game.Profile;

/// <summary>Every key of the player's profile. Each key is always used with one type (see <see cref="Types"/>).</summary>
public static class ProfileKeys
{
    /// <summary>int: the player's money in whole dollars.</summary>
    public const string TotalEarning = "TotalEarning";

    /// <summary>int: how many missions are unlocked (0 before the first visit to level selection, up to 16).</summary>
    public const string UnlockedLevel = "UnlockedLevel";

    /// <summary>int: the mission to play, 1 to the mission table's count.</summary>
    public const string Level = "Level";

    /// <summary>int: chosen character, 0..2.</summary>
    public const string Player = "Player";

    /// <summary>int: 1 when character 0 is owned.</summary>
    public const string Player1 = "Player1";

    /// <summary>int: 1 when character 1 is owned.</summary>
    public const string Player2 = "Player2";

    /// <summary>int: 1 when character 2 is owned.</summary>
    public const string Player3 = "Player3";

    /// <summary>int: chosen vehicle, 0..2.</summary>
    public const string Car = "Car";

    /// <summary>int: 1 when vehicle 0 is owned.</summary>
    public const string Car1 = "Car1";

    /// <summary>int: 1 when vehicle 1 is owned.</summary>
    public const string Car2 = "Car2";

    /// <summary>int: 1 when vehicle 2 is owned.</summary>
    public const string Car3 = "Car3";

    /// <summary>float: music volume.</summary>
    public const string Music = "Music";

    /// <summary>float: sound-effects volume.</summary>
    public const string Sound = "Sound";

    /// <summary>int: 1 once a volume slider has been below 1.0; never reset.</summary>
    public const string SoundSettingChange = "SoundSettingChange";

    /// <summary>string: "LevelComplete" or "LevelFailed" for the mission that ended last.</summary>
    public const string GameOver = "GameOver";

    /// <summary>int: car requested through a rewarded advertisement, 1..3; 0 for none.</summary>
    public const string CarRward = "CarRward";

    /// <summary>int: motorbike requested through a rewarded advertisement, 1..3; 0 for none.</summary>
    public const string BikeRward = "BikeRward";

    /// <summary>int: 1 when reward car 1 waits for delivery.</summary>
    public const string Wagonr = "Wagonr";

    /// <summary>int: 1 when reward car 2 waits for delivery.</summary>
    public const string Thar = "Thar";

    /// <summary>int: 1 when reward car 3 waits for delivery.</summary>
    public const string Rangerover = "Rangerover";

    /// <summary>int: 1 when reward motorbike 1 waits for delivery.</summary>
    public const string Rocky = "Rocky";

    /// <summary>int: 1 when reward motorbike 2 waits for delivery.</summary>
    public const string Heavy = "Heavy";

    /// <summary>int: 1 when reward motorbike 3 waits for delivery.</summary>
    public const string Trail = "Trail";

    public const string LevelComplete = "LevelComplete";

    public const string LevelFailed = "LevelFailed";

    /// <summary>The type of every key; the profile store treats a file that disagrees as corrupt.</summary>
    public static readonly IReadOnlyDictionary<string, ProfileValueType> Types = new Dictionary<string, ProfileValueType>(StringComparer.Ordinal)
    {
        [TotalEarning] = ProfileValueType.Int,
        [UnlockedLevel] = ProfileValueType.Int,
        [Level] = ProfileValueType.Int,
        [Player] = ProfileValueType.Int,
        [Player1] = ProfileValueType.Int,
        [Player2] = ProfileValueType.Int,
        [Player3] = ProfileValueType.Int,
        [Car] = ProfileValueType.Int,
        [Car1] = ProfileValueType.Int,
        [Car2] = ProfileValueType.Int,
        [Car3] = ProfileValueType.Int,
        [Music] = ProfileValueType.Float,
        [Sound] = ProfileValueType.Float,
        [SoundSettingChange] = ProfileValueType.Int,
        [GameOver] = ProfileValueType.String,
        [CarRward] = ProfileValueType.Int,
        [BikeRward] = ProfileValueType.Int,
        [Wagonr] = ProfileValueType.Int,
        [Thar] = ProfileValueType.Int,
        [Rangerover] = ProfileValueType.Int,
        [Rocky] = ProfileValueType.Int,
        [Heavy] = ProfileValueType.Int,
        [Trail] = ProfileValueType.Int,
    };
}
