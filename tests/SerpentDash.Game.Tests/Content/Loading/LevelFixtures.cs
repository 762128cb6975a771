using System.Text.Json.Nodes;

namespace SerpentDash.Game.Tests.Content.Loading;

/// <summary>A small good level and ways to break it, for the loader's and the schema's tests.</summary>
internal static class LevelFixtures
{
    public const string Good = """
        {
          "format": 1,
          "name": "Test Track",
          "objects": [
            { "template": "Ground", "position": [0, -0.5, 50], "scale": [7.2, 1, 120] },
            { "template": "PlayerSnake", "name": "Snake", "position": [0, 0.6, 0] },
            { "template": "EnemySnake", "name": "EnemySnake1", "position": [1, 0.6, 20], "properties": { "bodyPartCountsAtStart": 3 } },
            { "template": "Gate", "position": [0, 0, 30], "scale": [3.4, 1, 1], "properties": { "value": 2 } },
            { "template": "Pipe", "position": [0, 0, 40], "properties": { "length": 8 } },
            { "template": "FinishArea", "position": [0, 0, 130] }
          ]
        }
        """;

    /// <summary>The good level with <paramref name="edit"/> applied to its tree.</summary>
    public static string With(Action<JsonObject> edit)
    {
        var level = JsonNode.Parse(Good)!.AsObject();
        edit(level);
        return level.ToJsonString();
    }

    public static JsonArray Objects(JsonObject level) => level["objects"]!.AsArray();

    public static JsonObject Object(JsonObject level, int index) => Objects(level)[index]!.AsObject();

    public static JsonObject Properties(JsonObject level, int index) => Object(level, index)["properties"]!.AsObject();

    /// <summary>The good level with <paramref name="count"/> more copies of object <paramref name="index"/>.</summary>
    public static string WithCopies(int index, int count) => With(level =>
    {
        for (int i = 0; i < count; i++)
            Objects(level).Add(Object(level, index).DeepClone());
    });
}
