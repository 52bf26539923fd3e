using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Tarsk.Engine.Diagnostics;
using Tarsk.Game.Sdk;

namespace Tarsk.Game.Services.Ads;

/// <summary>
/// The ad configuration shipped with the game in its config folder: AdSettings.json, GameSetting.json,
/// AdNetworks.json (the mediation's sequences) and AdStandIn.json (how the local networks behave).
/// </summary>
public sealed class AdsConfiguration
{
    public const string AdSettingsFile = "AdSettings.json";
    public const string GameSettingFile = "GameSetting.json";
    public const string AdNetworksFile = "AdNetworks.json";
    public const string StandInFile = "AdStandIn.json";

    public AdsConfiguration(AdSettings settings, GameSetting gameSetting, AdNetworksData networks, StandInBehaviour standIn)
    {
        Settings = settings;
        GameSetting = gameSetting;
        Networks = networks;
        StandIn = standIn;
    }

    public AdSettings Settings { get; }

    public GameSetting GameSetting { get; }

    public AdNetworksData Networks { get; }

    public StandInBehaviour StandIn { get; }

    /// <summary>The folder the game ships its configuration in, next to the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "config");

    /// <summary>
    /// Reads the ad configuration from <paramref name="folder"/>. A missing or malformed ad file is one clear
    /// error and gives null: ads stay off and the game goes on. A missing stand-in file means its defaults.
    /// </summary>
    public static AdsConfiguration? Load(string folder, Log log)
    {
        var settings = Read(folder, AdSettingsFile, AdsJsonContext.Default.AdSettings, log, required: true);
        var gameSetting = Read(folder, GameSettingFile, AdsJsonContext.Default.GameSetting, log, required: true);
        var networks = Read(folder, AdNetworksFile, AdsJsonContext.Default.AdNetworksData, log, required: true);
        var standIn = Read(folder, StandInFile, AdsJsonContext.Default.StandInBehaviour, log, required: false) ?? new StandInBehaviour();
        if (settings is null || gameSetting is null || networks is null)
            return null;
        settings.FillMissing();
        networks.FillMissing();
        standIn.FillRates ??= new Dictionary<string, double>(StringComparer.Ordinal);
        standIn.FaultMode ??= "fill";
        return new AdsConfiguration(settings, gameSetting, networks, standIn);
    }

    private static T? Read<T>(string folder, string name, JsonTypeInfo<T> type, Log log, bool required) where T : class
    {
        var path = Path.Combine(folder, name);
        try
        {
            if (!File.Exists(path))
            {
                if (required)
                    log.Error($"ads: configuration file {path} is missing; ads are off");
                return null;
            }
            using var stream = File.OpenRead(path);
            var value = JsonSerializer.Deserialize(stream, type);
            if (value is null)
                log.Error($"ads: configuration file {path} holds null; " + (required ? "ads are off" : "using the defaults"));
            return value;
        }
        catch (JsonException e)
        {
            log.Error($"ads: configuration file {path} is malformed ({e.Message}); " + (required ? "ads are off" : "using the defaults"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"ads: configuration file {path} cannot be read ({e.Message}); " + (required ? "ads are off" : "using the defaults"));
        }
        return null;
    }
}
