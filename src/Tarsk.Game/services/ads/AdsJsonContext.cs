using System.Text.Json;
using System.Text.Json.Serialization;
using Tarsk.Game.Sdk;

namespace Tarsk.Game.Services.Ads;

/// <summary>Source-generated readers for the ad configuration files: no reflection at run time.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(AdSettings))]
[JsonSerializable(typeof(GameSetting))]
[JsonSerializable(typeof(AdNetworksData))]
[JsonSerializable(typeof(StandInBehaviour))]
internal sealed partial class AdsJsonContext : JsonSerializerContext
{
}
