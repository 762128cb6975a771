using System.Reflection;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using SerpentDash.Engine.Content;
using SerpentDash.Game.Content.Records;

namespace SerpentDash.Tests.App;

/// <summary>
/// What the program compiled ahead of time (the Linux release) can read: in it only the generated contracts
/// run, and an enum member reads only with a converter of its own (<see cref="ContentEnumConverter{TEnum}"/>).
/// Under the test runner the run-time enum reader hides a missing one, and the release refused effects.json
/// ("Splash.shape: this value cannot be read here") while every test passed; so the contracts are walked here.
/// </summary>
public class AheadOfTimeContractsTests
{
    // One type from each assembly that reads files: the engine, the game, the SDKs and the app.
    private static readonly Assembly[] Readers =
    [
        typeof(ContentJson).Assembly,
        typeof(GameTuningFile).Assembly,
        typeof(SerpentDash.Sdks.SimulatedPlatform).Assembly,
        typeof(SerpentDash.Program).Assembly,
    ];

    [Fact]
    public void Every_enum_member_of_a_generated_contract_names_its_own_converter()
    {
        var contexts = Readers.SelectMany(a => a.GetTypes()).Where(t => t.IsSubclassOf(typeof(JsonSerializerContext)) && !t.IsAbstract).ToList();
        Assert.True(contexts.Count >= 5, $"found only {contexts.Count} generated contexts");

        var missing = new List<string>();
        var walked = 0;
        foreach (var contextType in contexts)
        {
            var context = (JsonSerializerContext)contextType.GetProperty("Default", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
            var seen = new HashSet<Type>();
            foreach (var root in Roots(contextType))
                walked += Walk(context, root, seen, missing);
        }

        Assert.True(walked > 100, $"walked only {walked} members");
        Assert.Empty(missing);
    }

    [Fact]
    public void The_converter_reads_camel_case_names_only()
    {
        var read = ContentJson.Parse<Engine.Particles.ParticleSettings>("""{"shape": "sphere"}""");
        Assert.Equal(Engine.Rendering.MeshShape.Sphere, read.Shape);
        foreach (var bad in new[] { """{"shape": 1}""", """{"shape": "Sphere"}""", """{"shape": "star"}""" })
        {
            var fault = Assert.Throws<ContentException>(() => ContentJson.Parse<Engine.Particles.ParticleSettings>(bad, "effects.json"));
            Assert.Contains("shape", fault.Message, StringComparison.Ordinal);
        }
    }

    private static IEnumerable<Type> Roots(Type contextType) =>
        contextType.GetCustomAttributesData()
            .Where(a => a.AttributeType == typeof(JsonSerializableAttribute))
            .Select(a => (Type)a.ConstructorArguments[0].Value!);

    private static int Walk(JsonSerializerContext context, Type type, HashSet<Type> seen, List<string> missing)
    {
        if (!seen.Add(type) || context.GetTypeInfo(type) is not { } info)
            return 0;
        int members = 0;
        foreach (var property in info.Kind == JsonTypeInfoKind.Object ? info.Properties : [])
        {
            members++;
            var memberType = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
            if (memberType.IsEnum && property.CustomConverter is null)
                missing.Add($"{type.Name}.{property.Name} ({memberType.Name}) in {context.GetType().Name}");
            members += Walk(context, property.PropertyType, seen, missing);
        }

        foreach (var inner in new[] { info.ElementType, info.KeyType })
        {
            if (inner is not null)
                members += Walk(context, inner, seen, missing);
        }

        return members;
    }
}
