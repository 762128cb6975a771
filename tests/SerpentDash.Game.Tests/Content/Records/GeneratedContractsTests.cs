using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using SerpentDash.Engine.Content;
using SerpentDash.Engine.Particles;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;

namespace SerpentDash.Game.Tests.Content.Records;

/// <summary>
/// The game's content files are read through contracts generated at build time (start-up reflects over none of
/// them); the fault tests of each file then cover that path, since it is the one the game uses.
/// </summary>
public sealed class GeneratedContractsTests
{
    public static TheoryData<Type> Records => new()
    {
        typeof(GameTuningFile), typeof(LevelFile), typeof(ShopFile), typeof(ScreensFile), typeof(AdsFile),
        typeof(HudFile), typeof(TexturesFile), typeof(Dictionary<string, ParticleSettings>),
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_game_content_file_is_read_by_generated_contracts(Type record)
    {
        // What runs as soon as the game's code is first used.
        RuntimeHelpers.RunModuleConstructor(typeof(GameContent).Module.ModuleHandle);

        var info = ContentJson.Options.GetTypeInfo(record);

        Assert.IsAssignableFrom<JsonSerializerContext>(info.OriginatingResolver);
    }
}
