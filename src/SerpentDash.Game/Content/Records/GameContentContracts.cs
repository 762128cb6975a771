using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Particles;

namespace SerpentDash.Game.Content.Records;

/// <summary>
/// How the game's content records are read, generated at build time so that start-up neither reflects over
/// them nor compiles the serializer's generic readers for each one. The options match the content reader's
/// (<see cref="ContentJson.Options"/> is what they run under; these only shape the generated names).
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(GameTuningFile))]
[JsonSerializable(typeof(LevelFile))]
[JsonSerializable(typeof(ShopFile))]
[JsonSerializable(typeof(ScreensFile))]
[JsonSerializable(typeof(AdsFile))]
[JsonSerializable(typeof(HudFile))]
[JsonSerializable(typeof(TexturesFile))]
[JsonSerializable(typeof(LooksFile))]
[JsonSerializable(typeof(Presentation.AnimationsFile))]
[JsonSerializable(typeof(Dictionary<string, ParticleSettings>))]
internal sealed partial class GameContentContracts : JsonSerializerContext
{
    // Registered as soon as the game's assembly is loaded, before any of its records can be read.
#pragma warning disable CA2255 // the game's own assembly registers its own contracts with the engine's reader
    [ModuleInitializer]
    internal static void Register() => ContentJson.AddGeneratedContracts(Default);
#pragma warning restore CA2255
}
