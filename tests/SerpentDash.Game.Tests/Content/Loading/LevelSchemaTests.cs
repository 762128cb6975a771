/*
 * Holds the level schema and the level loader to the same verdicts and the same numbers. Some
 * tests run whole level texts, the shipped files and the good and broken sets of LevelFileTests,
 * through SchemaTakes and LevelLoader.Parse. The others walk the schema as a JSON tree and compare
 * its enums, types and ranges with the loaded content. A template, property, look or limit changed
 * on one side alone fails here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;
using SerpentDash.Engine.Content;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Tests.Support;

namespace SerpentDash.Game.Tests.Content.Loading;

/// <summary>The published level schema (content/level.schema.json) and the level loader agree.</summary>
public sealed class LevelSchemaTests
{
    private static readonly string SchemaPath = Path.Combine(AppContext.BaseDirectory, "content", "level.schema.json");

    /// <summary>
    /// The compiled form, for judging whole levels. Being lazy, a missing or malformed schema fails
    /// the tests that use it, not the loading of this class.
    /// </summary>
    private static readonly Lazy<JsonSchema> Schema = new(() => JsonSchema.FromText(System.IO.File.ReadAllText(SchemaPath)));

    /// <summary>
    /// The same file as a plain tree, for reading single keywords. Tests share it, so it must not
    /// be edited.
    /// </summary>
    private static readonly Lazy<JsonObject> SchemaTree = new(() => JsonNode.Parse(System.IO.File.ReadAllText(SchemaPath))!.AsObject());

    /// <summary>Whether the schema takes <paramref name="json"/> (read in the content dialect: comments, trailing commas).</summary>
    private static bool SchemaTakes(string json)
    {
        JsonDocument document;
        try
        {
            // A schema cannot see a repeated key, so the parser has to refuse it: the broken
            // levels with two "format" or two "value" entries count as refused only through this
            // option.
            document = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                AllowDuplicateProperties = false,
            });
        }
        catch (JsonException)
        {
            // Text that is not JSON at all, such as "objects": [}, counts as refused.
            return false;
        }

        // Evaluation stands outside the try, so an error in the schema itself surfaces instead of
        // passing for a refusal.
        using (document)
            return Schema.Value.Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.Flag }).IsValid;
    }

    [Fact]
    public void The_schema_is_a_valid_draft_2020_12_schema_of_level_format_1()
    {
        // Parsed without the content dialect's options: the schema must be strict JSON, with no
        // comments or trailing commas.
        using var document = JsonDocument.Parse(System.IO.File.ReadAllText(SchemaPath));
        var result = MetaSchemas.Draft202012.Evaluate(document.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });

        Assert.True(result.IsValid);
        Assert.Equal("https://json-schema.org/draft/2020-12/schema", (string?)SchemaTree.Value["$schema"]);
        Assert.Equal(LevelLoader.SupportedFormat, (int)SchemaTree.Value["properties"]!["format"]!["const"]!);
        // The id carries the format number after its last colon, so format 1 needs an id ending in
        // ":1".
        Assert.EndsWith($":{LevelLoader.SupportedFormat}", (string)SchemaTree.Value["$id"]!, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_level_validates_against_the_schema()
    {
        var levels = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json");
        // With no files the loop below would pass without checking anything.
        Assert.NotEmpty(levels);
        foreach (var path in levels)
            Assert.True(SchemaTakes(System.IO.File.ReadAllText(path)), $"{Path.GetFileName(path)} does not validate against level.schema.json");
    }

    [Theory]
    [MemberData(nameof(LevelFileTests.GoodLevels), MemberType = typeof(LevelFileTests))]
    public void A_level_the_schema_takes_is_read_by_the_loader(string json)
    {
        Assert.True(SchemaTakes(json));
        // Needs no assertion: Parse throws on a level it refuses, which fails the test.
        LevelLoader.Parse(json, "level.json", TestWorld.Content);
    }

    [Theory]
    [MemberData(nameof(LevelFileTests.BrokenLevels), MemberType = typeof(LevelFileTests))]
    public void A_level_the_loader_refuses_is_refused_by_the_schema(string json, string place, string fault)
    {
        Assert.Throws<ContentException>(() => LevelLoader.Parse(json, "level.json", TestWorld.Content));
        // Place and fault serve only the failure message; the schema has to refuse, not to give
        // the same reason.
        Assert.False(SchemaTakes(json), $"the schema takes a level the loader refuses at {place} ({fault})");
    }

    [Fact]
    public void The_schema_names_every_look_of_the_looks_file_and_no_other()
    {
        // Only the schema's side is sorted, so Names must already be in ordinal order.
        var named = SchemaTree.Value["properties"]!["look"]!["enum"]!.AsArray().Select(n => (string)n!).Order(StringComparer.Ordinal);
        Assert.Equal(TestWorld.Content.Looks.Names, named);
    }

    [Fact]
    public void The_schema_names_every_template_the_loader_knows_and_no_other()
    {
        var names = SchemaTree.Value["$defs"]!["object"]!["properties"]!["template"]!["enum"]!.AsArray().Select(n => (string)n!);
        // Both sides are sorted, so their order is free, but a name listed twice in one of them
        // still fails.
        Assert.Equal(TestWorld.Content.PieceNames.Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Each_template_has_the_same_properties_and_ranges_in_the_schema_and_the_loader()
    {
        foreach (var name in TestWorld.Content.PieceNames)
        {
            Assert.True(TestWorld.Content.TryGetPiece(name, out var piece));
            var properties = TemplateProperties(name);
            // The key sets are compared first, so the lookup by key in the loop cannot miss.
            Assert.Equal(piece.Properties.Keys.Order(StringComparer.Ordinal), properties.Select(p => p.Key).Order(StringComparer.Ordinal));
            foreach (var (key, schemaProperty) in properties)
            {
                var property = piece.Properties[key];
                if (property.Choices is { } choices)
                {
                    // Joined in order, so the same choices listed differently fail. Name and key
                    // stand on both sides only to show in the failure message. A choice has no
                    // range to compare, hence the continue.
                    Assert.Equal((name, key, string.Join(", ", choices)), (name, key, string.Join(", ", schemaProperty!["enum"]!.AsArray().Select(n => (string)n!))));
                    continue;
                }

                // A whole-number property such as the Gate's value must be "integer" in the
                // schema, others "number".
                Assert.Equal((name, key, property.Whole ? "integer" : "number"), (name, key, (string)schemaProperty!["type"]!));
                Assert.Equal((name, key, property.Min, property.Max), (name, key, (double)schemaProperty["minimum"]!, (double)schemaProperty["maximum"]!));
            }
        }
    }

    [Fact]
    public void The_schema_states_the_two_checks_beyond_it_with_the_loader_s_numbers()
    {
        // These two limits are stated in the description's prose, so its wording must match these
        // phrases exactly, numbers included.
        string description = (string)SchemaTree.Value["description"]!;
        Assert.Contains($"enemies have more than {LevelLimits.MaxEnemyPartsInLevel} parts together", description, StringComparison.Ordinal);
        Assert.Contains($"more than {LevelLimits.MaxObjects} objects counting children", description, StringComparison.Ordinal);
    }

    [Fact]
    public void The_schema_lane_is_the_tuned_lane()
    {
        // The first prefix item is x. Both bounds are read as float, the tuning's own type; a lane
        // of 3 needs -3 and 3.
        var x = SchemaTree.Value["$defs"]!["lanePosition"]!["prefixItems"]![0]!;
        float lane = TestWorld.Content.Tuning.File.Snake.ClampMovementOnX;
        Assert.Equal((-lane, lane), ((float)x["minimum"]!, (float)x["maximum"]!));
    }

    /// <summary>The properties a template's schema allows (following its "$ref" when it has none of its own).</summary>
    private static JsonObject TemplateProperties(string template)
    {
        var definition = SchemaTree.Value["$defs"]![template] ?? throw new Xunit.Sdk.XunitException($"no $defs entry for {template}");
        // Takes the last segment of the reference, so "#/$defs/Name" gives "Name". One reference
        // is followed, not a chain.
        if (definition["$ref"] is { } reference)
            definition = SchemaTree.Value["$defs"]![((string)reference!).Split('/')[^1]]!;
        // The outer and inner "properties" are schema keywords; the middle one is the level
        // object's field of that name. A template without it, such as Ground, gives an empty
        // object.
        var properties = definition["properties"]!["properties"]!["properties"];
        return properties?.AsObject() ?? new JsonObject();
    }
}
