using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Content;

namespace SerpentDash.Audio;

/// <summary>How the sounds file is read, generated at build time like the game's content records.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(SoundBankFile))]
internal sealed partial class SoundContracts : JsonSerializerContext
{
#pragma warning disable CA2255 // the app's own assembly registers its own contracts with the engine's reader
    [ModuleInitializer]
    internal static void Register() => ContentJson.AddGeneratedContracts(Default);
#pragma warning restore CA2255
}
