using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Content;

namespace SerpentDash.Sdks.Ads;

/// <summary>How the ad network's settings file (--ads) is read, generated at build time like the game's content records.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(AdNetworkSettingsFile.SettingsFile))]
internal sealed partial class AdNetworkSettingsContracts : JsonSerializerContext
{
#pragma warning disable CA2255 // the SDKs' assembly registers its own contracts with the engine's reader
    [ModuleInitializer]
    internal static void Register() => ContentJson.AddGeneratedContracts(Default);
#pragma warning restore CA2255
}
