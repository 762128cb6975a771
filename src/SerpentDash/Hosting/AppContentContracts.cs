using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using SerpentDash.Audio;
using SerpentDash.Engine.Content;
using SerpentDash.Presentation;

namespace SerpentDash.Hosting;

/// <summary>How the app's own content files (sounds, look) are read, generated at build time like the game's content records.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(SoundBankFile))]
[JsonSerializable(typeof(LookFile))]
internal sealed partial class AppContentContracts : JsonSerializerContext
{
#pragma warning disable CA2255 // the app's own assembly registers its own contracts with the engine's reader
    [ModuleInitializer]
    internal static void Register() => ContentJson.AddGeneratedContracts(Default);
#pragma warning restore CA2255
}
