using Tarsk.Engine.Profile;

namespace Tarsk.Game.Profile;

/// <summary>
/// Every key of the settings file (settings.json in the data folder): controls and the window. Kept apart from
/// the profile because it belongs to this machine, not to the player's progress. An absent key means the default.
/// </summary>
public static class SettingsKeys
{
    public const string FileName = "settings.json";

    /// <summary>float: look speed, a factor on the default (0.2–3).</summary>
    public const string MouseSensitivity = "MouseSensitivity";

    /// <summary>int: 1 turns looking up and down around, for the mouse and the right stick.</summary>
    public const string InvertY = "InvertY";

    /// <summary>
    /// int: 1 (the default) locks and hides the cursor while playing, so any mouse motion looks; 0 frees it, and the
    /// mouse then looks only while the right button is held.
    /// </summary>
    public const string PointerLock = "PointerLock";

    /// <summary>int: 1 for a borderless full-screen window.</summary>
    public const string Fullscreen = "Fullscreen";

    /// <summary>float: the volume over everything, 0–1 (absent: full).</summary>
    public const string MasterVolume = "MasterVolume";

    /// <summary>float: the spoken lines' volume, 0–1 (absent: full).</summary>
    public const string VoiceVolume = "VoiceVolume";

    /// <summary>int: 0 turns vsync off (absent: on).</summary>
    public const string Vsync = "Vsync";

    /// <summary>int: the most traffic cars the open world keeps round the player (absent: <see cref="DefaultTrafficCars"/>).</summary>
    public const string TrafficCars = "TrafficCars";

    /// <summary>int: the most pedestrians the open world keeps round the player (absent: <see cref="DefaultPedestrians"/>).</summary>
    public const string Pedestrians = "Pedestrians";

    public const int DefaultTrafficCars = 40;
    public const int DefaultPedestrians = 60;

    /// <summary>The steps the settings page offers for each, fewest first.</summary>
    public static readonly IReadOnlyList<int> TrafficCarSteps = [10, 20, 40, 60, 80];
    public static readonly IReadOnlyList<int> PedestrianSteps = [15, 30, 60, 90, 120];

    /// <summary>The stored traffic maximum within the steps' range, or the default when absent.</summary>
    public static int TrafficCarsOf(IProfileStore settings) => CountOf(settings, TrafficCars, DefaultTrafficCars, TrafficCarSteps);

    public static int PedestriansOf(IProfileStore settings) => CountOf(settings, Pedestrians, DefaultPedestrians, PedestrianSteps);

    /// <summary>The step after the one in force, back to the fewest after the most.</summary>
    public static int NextStep(IReadOnlyList<int> steps, int current)
    {
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i] > current)
                return steps[i];
        }
        return steps[0];
    }

    private static int CountOf(IProfileStore settings, string key, int fallback, IReadOnlyList<int> steps) =>
        settings is IProfileInspector inspector && inspector.TryGetStoredType(key, out _)
            ? Math.Clamp(settings.GetInt(key), steps[0], steps[^1])
            : fallback;

    /// <summary>int: 0 turns the sun's shadows off, for slow machines (absent: on).</summary>
    public const string Shadows = "Shadows";

    /// <summary>The settings a recording starts from as they were, and checks at its end.</summary>
    public static readonly IReadOnlyList<string> Recorded = [MasterVolume, VoiceVolume, Vsync, TrafficCars, Pedestrians];

    /// <summary>The window sizes the settings offer, smallest first.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> Resolutions =
        [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1080), (2560, 1440), (3440, 1440), (3840, 2160)];

    /// <summary>A stored volume within 0–1, or full when absent.</summary>
    public static float VolumeOf(IProfileStore settings, string key)
    {
        if (settings is not IProfileInspector inspector || !inspector.TryGetStoredType(key, out _))
            return 1f;
        var v = settings.GetFloat(key);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
    }

    /// <summary>int: the window's last size and position (not full-screen), in screen pixels.</summary>
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    public const string WindowX = "WindowX";
    public const string WindowY = "WindowY";

    public const float DefaultMouseSensitivity = 1f;
    public const float MinMouseSensitivity = 0.2f;
    public const float MaxMouseSensitivity = 3f;

    public static IReadOnlyDictionary<string, ProfileValueType> Types => TypeTable.Types;

    // Its own type, so that reading a setting in play (the pointer lock each frame) never builds the table.
    private static class TypeTable
    {
        public static readonly IReadOnlyDictionary<string, ProfileValueType> Types = BuildTypes();
    }

    /// <summary>The stored sensitivity within its range, or the default when absent.</summary>
    public static float MouseSensitivityOf(IProfileStore? settings)
    {
        if (settings is not IProfileInspector inspector || !inspector.TryGetStoredType(MouseSensitivity, out _))
            return DefaultMouseSensitivity;
        var v = settings.GetFloat(MouseSensitivity);
        return float.IsFinite(v) ? Math.Clamp(v, MinMouseSensitivity, MaxMouseSensitivity) : DefaultMouseSensitivity;
    }

    /// <summary>Whether the cursor locks in play: on unless the settings turn it off.</summary>
    public static bool PointerLockOf(IProfileStore? settings) =>
        settings is not IProfileInspector inspector || !inspector.TryGetStoredType(PointerLock, out _) || settings.GetInt(PointerLock) != 0;

    private static Dictionary<string, ProfileValueType> BuildTypes()
    {
        var types = new Dictionary<string, ProfileValueType>(StringComparer.Ordinal)
        {
            [MouseSensitivity] = ProfileValueType.Float,
            [InvertY] = ProfileValueType.Int,
            [PointerLock] = ProfileValueType.Int,
            [Fullscreen] = ProfileValueType.Int,
            [MasterVolume] = ProfileValueType.Float,
            [VoiceVolume] = ProfileValueType.Float,
            [Vsync] = ProfileValueType.Int,
            [TrafficCars] = ProfileValueType.Int,
            [Pedestrians] = ProfileValueType.Int,
            [Shadows] = ProfileValueType.Int,
            [WindowWidth] = ProfileValueType.Int,
            [WindowHeight] = ProfileValueType.Int,
            [WindowX] = ProfileValueType.Int,
            [WindowY] = ProfileValueType.Int,
        };
        foreach (var a in GameInput.Actions)
        {
            types[a.KeyboardSetting] = ProfileValueType.String;
            types[a.PadSetting] = ProfileValueType.String;
        }
        return types;
    }
}
