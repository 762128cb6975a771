using System.Text.Json.Nodes;
using SerpentDash.Engine.Content;
using SerpentDash.Game.Content.Loading;
using SerpentDash.Game.Content.Records;
using SerpentDash.Game.Tests.Support;
using static SerpentDash.Game.Tests.Content.Loading.LevelFixtures;

namespace SerpentDash.Game.Tests.Content.Loading;

/// <summary>Broken level files are refused when read, with one line naming the file, the place and the fault.</summary>
public sealed class LevelFileTests
{
    /// <summary>
    /// A label for the messages; Parse receives the text itself, so no such file has to exist.
    /// Within this class the name File means this constant, not System.IO.File.
    /// </summary>
    private const string File = "level-99.json";

    /// <summary>A level text, the place its fault is at, and words of the fault; the schema refuses each too (see the schema tests).</summary>
    public static TheoryData<string, string, string> BrokenLevels => new()
    {
        // Malformed and duplicated
        { """{"format": 1, "name": "x", "objects": [}""", "line 1", "not valid JSON" },
        { Good.Replace("\"format\": 1,", "\"format\": 1, \"format\": 1,", StringComparison.Ordinal), "format", "given twice" },
        { Good.Replace("\"value\": 2", "\"value\": 2, \"value\": 3", StringComparison.Ordinal), "objects[3].properties.value", "given twice" },
        // Missing fields
        { With(l => l.Remove("name")), "name", "missing" },
        { With(l => l.Remove("objects")), "objects", "missing" },
        { With(l => Object(l, 0).Remove("template")), "objects[0].template", "missing" },
        // Wrong types
        { With(l => l["format"] = "1"), "format", "expected a whole number from 1 to 1000, found the text \"1\"" },
        { With(l => l["objects"] = "all of them"), "objects", "expected a list [...], found the text \"all of them\"" },
        { With(l => Object(l, 1)["position"] = "start"), "objects[1].position", "expected a list [...], found the text \"start\"" },
        { With(l => Object(l, 1)["position"] = new JsonArray(0, 0.6)), "objects[1].position", "expected [x, y, z], found 2 numbers" },
        { With(l => Object(l, 1)["position"] = new JsonArray(0, "up", 0)), "objects[1].position[1]", "expected a number" },
        { With(l => Properties(l, 3)["value"] = "three"), "objects[3].properties.value", "expected a whole number from -100 to 100, found the text \"three\"" },
        { With(l => Properties(l, 3)["value"] = 2.5), "objects[3].properties.value", "expected a whole number from -100 to 100, found 2.5" },
        { With(l => Objects(l).Add(null)), "objects[6]", "expected an object {...}, found null" },
        // Unknown template, property or field
        { With(l => Object(l, 3)["template"] = "Gat"), "objects[3].template", "no template named \"Gat\" (known: " },
        { With(l => Properties(l, 3)["valeu"] = 1), "objects[3].properties.valeu", "\"Gate\" has no property \"valeu\" (known: value)" },
        { With(l => Object(l, 0)["properties"] = new JsonObject { ["value"] = 1 }), "objects[0].properties.value", "\"Ground\" has no property \"value\" (known: none)" },
        { With(l => Object(l, 1)["colour"] = "red"), "objects[1].colour", "not a field here (known: template, name, position, rotation, scale, tag, properties, children)" },
        { With(l => l["author"] = "me"), "author", "not a field here" },
        // The level's own face: a look the content has, a coach line that says something and fits its bubble
        { With(l => l["look"] = "Moonscape"), "look", "no look named \"Moonscape\" (known: " },
        { With(l => l["look"] = 3), "look", "expected a text" },
        { With(l => l["coach"] = ""), "coach", "a coach line is not empty" },
        { With(l => l["coach"] = new string('a', LevelLimits.MaxCoachLength + 1)), "coach", "at most 80" },
        // Out of the track
        { With(l => Object(l, 0)["position"] = new JsonArray(80, 0, 0)), "objects[0].position[0]", "expected a number from -50 to 50, found 80" },
        { With(l => Object(l, 3)["position"] = new JsonArray(0, 0, -500)), "objects[3].position[2]", "expected a number from -100 to 10000, found -500" },
        // Each axis is named with its own range and the value as written, to its last digit.
        { Good.Replace("[0, 0, 30]", "[0, 100.0000001, 30]", StringComparison.Ordinal), "objects[3].position[1]", "expected a number from -50 to 50, found 100.0000001" },
        { Good.Replace("[0, 0, 30]", "[0, 50.0000001, 30]", StringComparison.Ordinal), "objects[3].position[1]", "expected a number from -50 to 50, found 50.0000001" },
        { Good.Replace("[0, 0, 30]", "[0, null, 30]", StringComparison.Ordinal), "objects[3].position[1]", "expected a number from -50 to 50, found null" },
        { Good.Replace("[0, 0, 30]", "[0, 0, 1e400]", StringComparison.Ordinal), "objects[3].position[2]", "expected a number from -100 to 10000, found 1e400" },
        { Good.Replace("[0, 0, 30]", "[-1e400, 0, 30]", StringComparison.Ordinal), "objects[3].position[0]", "expected a number from -50 to 50, found -1e400" },
        { Good.Replace("[1, 0.6, 20]", "[3.0000002, 0.6, 20]", StringComparison.Ordinal), "objects[2].position[0]", "x of a snake is within the lane -3 to 3, found 3.0000002" },
        { Good.Replace("\"value\": 2", "\"value\": 2.0000001", StringComparison.Ordinal), "objects[3].properties.value", "expected a whole number from -100 to 100, found 2.0000001" },
        { Good.Replace("\"value\": 2", $"\"value\": 1{new string('0', 300)}", StringComparison.Ordinal), "objects[3].properties.value", "expected a whole number from -100 to 100, found 1000000000" },
        // An optional field is left out, never null (a template property's null is its own fault).
        { With(l => Object(l, 1)["position"] = null), "objects[1].position", "expected a list [...], found null (leave an optional field out for its default)" },
        { With(l => Object(l, 1)["rotation"] = null), "objects[1].rotation", "found null (leave an optional field out" },
        { With(l => Object(l, 1)["scale"] = null), "objects[1].scale", "found null (leave an optional field out" },
        { With(l => Object(l, 1)["name"] = null), "objects[1].name", "expected a text in quotes, found null (leave an optional field out" },
        { With(l => Object(l, 1)["tag"] = null), "objects[1].tag", "found null (leave an optional field out" },
        { With(l => Object(l, 1)["properties"] = null), "objects[1].properties", "expected an object {...}, found null (leave an optional field out" },
        { With(l => Object(l, 1)["children"] = null), "objects[1].children", "found null (leave an optional field out" },
        { With(l => l["$schema"] = null), "$schema", "found null (leave an optional field out" },
        { With(l => Properties(l, 3)["value"] = null), "objects[3].properties.value", "expected a whole number from -100 to 100, found null" },
        { With(l => Object(l, 1)["properties"] = new JsonObject { ["forwardSpeed"] = null }), "objects[1].properties.forwardSpeed", "expected a number from 0.1 to 50, found null" },
        // Characters are counted as the schema counts them: an emoji is one.
        { With(l => l["name"] = string.Concat(Enumerable.Repeat("\U0001F40D", 61))), "name", "expected a text of at most 60 characters, found 61" },
        { Good.Replace("\"format\": 1,", "\"format\": 1.5,", StringComparison.Ordinal), "format", "this game reads level format 1, the file is format 1.5" },
        { With(l => Object(l, 2)["position"] = new JsonArray(3.5, 0.6, 20)), "objects[2].position[0]", "x of a snake is within the lane -3 to 3, found 3.5" },
        { With(l => Object(l, 0)["scale"] = new JsonArray(7.2, 0, 120)), "objects[0].scale[1]", "expected a number from 0.01 to 10000, found 0" },
        { With(l => Object(l, 0)["scale"] = new JsonArray(7.2, -1, 120)), "objects[0].scale[1]", "expected a number from 0.01 to 10000, found -1" },
        // Bad version: named first, whatever else the file holds
        { With(l => l["format"] = 2), "format", "this game reads level format 1, the file is format 2" },
        { """{"format": 2, "title": "a later format", "objects": []}""", "format", "this game reads level format 1, the file is format 2" },
        // Huge numbers and floods
        { With(l => Properties(l, 2)["bodyPartCountsAtStart"] = int.MaxValue), "objects[2].properties.bodyPartCountsAtStart", "expected a whole number from 1 to 200, found 2147483647" },
        { With(l => Properties(l, 3)["value"] = 100000), "objects[3].properties.value", "expected a whole number from -100 to 100, found 100000" },
        { With(l => Properties(l, 4)["length"] = -5), "objects[4].properties.length", "expected a number from 2 to 500, found -5" },
        { With(l => Object(l, 1)["position"] = JsonNode.Parse("[0, 0, 1e39]")), "objects[1].position[2]", "expected a number from -100 to 10000, found 1e39" },
        { With(l => l["name"] = new string('x', 5000)), "name", "expected a text of at most 60 characters, found 5000" },
        { WithCopies(5, 299), "objects[6]", "a level has at most 1 \"FinishArea\"" },
        { WithCopies(0, 2000), "objects", "expected 0 to 2000 entries, found 2006" },
        { With(l => l["objects"] = new JsonArray()), "objects", "a level needs exactly one \"PlayerSnake\", found 0" },
        // The one-player rule, by names as the game reads them
        { With(l => Object(l, 1)["name"] = "EnemyHero"), "objects[1].name", "a \"PlayerSnake\" named \"EnemyHero\" would be an enemy" },
        { With(l => Object(l, 2)["name"] = "Boss"), "objects[2].name", "an \"EnemySnake\" named \"Boss\" would be a second player" },
        { With(l => Object(l, 1)["template"] = "EnemySnake"), "objects[1].name", "an \"EnemySnake\" named \"Snake\" would be a second player" },
        { WithCopies(1, 1), "objects", "a level needs exactly one \"PlayerSnake\", found 2" },
        { With(l => Object(l, 0)["children"] = new JsonArray(Object(l, 1).DeepClone())), "objects[0].children[0].template", "a \"PlayerSnake\" stands on the track, never under another object" },
        { With(l => Object(l, 0)["children"] = new JsonArray(new JsonObject { ["template"] = "EnemySnake", ["name"] = "Boss" })), "objects[0].children[0].name", "an \"EnemySnake\" named \"Boss\" would be a second player" },
        // The player's snake runs and steers in its own frame: turned off the track's +Z it drove across the lane
        // and steered along the track, so the level could not be played.
        { With(l => Object(l, 1)["rotation"] = new JsonArray(0, 90, 0)), "objects[1].rotation", "a \"PlayerSnake\" faces along the track: its rotation is [0, 0, 0], found [0, 90, 0]" },
        { With(l => Object(l, 1)["rotation"] = new JsonArray(0, 0, 15)), "objects[1].rotation", "its rotation is [0, 0, 0], found [0, 0, 15]" },
        // Children and choices
        { With(l => Object(l, 2)["children"] = new JsonArray(Tutorial("EatEverything"))), "objects[2].children[0].properties.typeOfTutorialToShow", "expected \"EatSnake\" or \"EatSphere\", found the text \"EatEverything\"" },
        { With(l => Object(l, 2)["children"] = new JsonArray(Tutorial("EatSnake", new JsonArray(0, 0)))), "objects[2].children[0].position", "expected [x, y, z], found 2 numbers" },
        { With(l => Object(l, 2)["children"] = new JsonArray(Enumerable.Range(0, 11).Select(_ => (JsonNode)Tutorial("EatSnake")).ToArray())), "objects[2].children", "expected 0 to 10 entries, found 11" },
        { With(l => Objects(l).RemoveAt(1)), "objects", "a level needs exactly one \"PlayerSnake\", found 0" },
    };

    /// <summary>
    /// Each row is a text, a place and a fragment of the fault. For counts, remember that Good has
    /// six objects: WithCopies(0, 2000) makes 2006 entries, and WithCopies(5, 299) is refused at
    /// objects[6], the first surplus finish area.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_file_is_refused_with_one_line_naming_file_place_and_fault(string json, string place, string fault)
    {
        // Assert.Throws accepts exactly ContentException, so a JSON or conversion exception that
        // escapes from the loader fails the test even if its message would fit.
        var error = Assert.Throws<ContentException>(() => LevelLoader.Parse(json, File, TestWorld.Content));

        // The colon after the place makes the match exact: a row that expects "objects" is not
        // satisfied by a message about "objects[3]".
        Assert.StartsWith($"{File}: {place}: ", error.Message, StringComparison.Ordinal);
        // A fragment is enough, because some messages go on with a list of known names that grows
        // with the content.
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        // Keeps .NET type names out of the text, as they would appear if an inner exception were
        // passed on unchanged.
        Assert.DoesNotContain("System.", error.Message, StringComparison.Ordinal);
        // Bounds the message whatever the input holds: a name of 5000 characters has to be
        // reported by its length, not quoted in full.
        Assert.True(error.Message.Length < 400, error.Message);
    }

    [Fact]
    public void Enemies_of_too_many_parts_together_are_refused()
    {
        // Each enemy is within its own range; twenty-six of the largest are more than a level may hold.
        var json = With(l =>
        {
            // Set before the loop so that every copy carries the maximum of 200 parts.
            Properties(l, 2)["bodyPartCountsAtStart"] = LevelLimits.MaxSnakeParts;
            for (int i = 0; i < 25; i++)
                Objects(l).Add(Object(l, 2).DeepClone());
        });

        // The count of objects is far below its limit of 2000, so the sum of parts is the rule
        // that refuses this level.
        var error = Assert.Throws<ContentException>(() => LevelLoader.Parse(json, File, TestWorld.Content));

        // The copies take places 6 to 30. With the enemy in Good, 25 snakes of 200 parts reach
        // exactly 5000, which is still allowed; the twenty-sixth, at objects[30], brings the sum
        // to 5200 and is the one named.
        Assert.Equal($"{File}: objects[30]: the enemies of a level have at most 5000 parts together, this one brings them to 5200", error.Message);
    }

    /// <summary>
    /// Builds a new node on every call, because a node cannot hang under two parents. The broken
    /// rows use the parameters to plant a fault in a child: an unknown hint, or a position of two
    /// numbers; without a position it gets a valid one.
    /// </summary>
    private static JsonObject Tutorial(string hint, JsonArray? position = null) => new()
    {
        ["template"] = "TutorialBoxSensor",
        ["position"] = position ?? new JsonArray(0, 1, 0),
        ["scale"] = new JsonArray(5, 2, 5),
        ["properties"] = new JsonObject { ["typeOfTutorialToShow"] = hint },
    };

    /// <summary>Tutorial sensors hung <paramref name="depth"/> deep, each under the one before.</summary>
    private static JsonArray Nest(int depth)
    {
        // The top is kept for the return value while a second variable walks down the chain.
        var top = Tutorial("EatSnake");
        var at = top;
        // Starts at 1 because the top sensor already counts as the first level. Nest(3) runs twice
        // and gives EatSnake, then EatSphere, then EatSphere; a depth of 1 or less gives the top
        // alone.
        for (int i = 1; i < depth; i++)
        {
            var next = Tutorial("EatSphere");
            // The new sensor is attached to the current end of the chain, which then moves down to
            // it, so each sensor has a single child at most.
            at["children"] = new JsonArray(next);
            at = next;
        }

        // Wrapped in an array because the result is assigned directly to the "children" field of
        // an object.
        return new JsonArray(top);
    }

    public static TheoryData<string> GoodLevels => new()
    {
        Good,
        With(l => Object(l, 2)["children"] = new JsonArray(Tutorial("EatSnake"))),
        With(l => Object(l, 0)["children"] = Nest(3)),
        // Comments and trailing commas are read as in every content file; an editor's "$schema" is allowed.
        Good.Replace("\"format\": 1,", "\"$schema\": \"../level.schema.json\", // the level schema\n \"format\": 1,", StringComparison.Ordinal)
            .Replace("\"position\": [0, 0, 130] }", "\"position\": [0, 0, 130], },", StringComparison.Ordinal),
        // A snake without a name takes its template's, which gives the role the template promises.
        With(l => { Object(l, 1).Remove("name"); Object(l, 2).Remove("name"); }),
        With(l => Object(l, 2)["name"] = "BigEnemy"),
        With(l => Object(l, 2)["position"] = new JsonArray(-3, 0.6, 20)),
        With(l => Objects(l).RemoveAt(5)),
        With(l => Object(l, 1)["rotation"] = new JsonArray(0, 0, 0)),
        // An enemy may be turned: its head runs on its own.
        With(l => Object(l, 2)["rotation"] = new JsonArray(0, 180, 0)),
        // A whole number may be written with a zero fraction, as the schema reads it; a name of 60 emoji is 60 characters.
        Good.Replace("\"format\": 1,", "\"format\": 1.0,", StringComparison.Ordinal).Replace("\"bodyPartCountsAtStart\": 3", "\"bodyPartCountsAtStart\": 3.0", StringComparison.Ordinal).Replace("\"value\": 2", "\"value\": 2e0", StringComparison.Ordinal),
        With(l => l["name"] = string.Concat(Enumerable.Repeat("\U0001F40D", 60))),
        // The ends of each axis are inside.
        Good.Replace("[0, 0, 30]", "[-50, 50, 10000]", StringComparison.Ordinal).Replace("[0, 0, 40]", "[50, -50, -100]", StringComparison.Ordinal),
        // A look and a coach line of its own (both optional).
        With(l => { l["look"] = "Night"; l["coach"] = "Steer round the pools!"; }),
    };

    /// <summary>
    /// Reading without an exception is most of the proof, since any fault in the text would end the
    /// test inside Parse.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLevels))]
    public void A_good_level_file_is_read(string json)
    {
        var level = LevelLoader.Parse(json, File, TestWorld.Content);
        // Looks at the top-level objects alone, which is enough because a player's snake under
        // another object is refused. Exactly one match is required, so both none and two would
        // fail.
        Assert.Single(level.Objects, o => o.Template == LevelLoader.PlayerTemplate);
    }

    /// <summary>
    /// The count is compared with the .json files in the output folder, so a level that is copied
    /// there but left out of LevelFiles is noticed, and adding a level needs no change here.
    /// </summary>
    [Fact]
    public void Every_shipped_level_is_checked_when_the_content_loads()
    {
        // The content loads only when every level file passes (a broken one stops the game before play).
        Assert.Equal(Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json").Length, TestWorld.Content.LevelFiles.Count);
        // Reads each file again from its path, through Read instead of Parse, so the route from
        // the disk is covered too, and a level without objects would fail.
        foreach (var path in TestWorld.Content.LevelFiles)
            Assert.NotEmpty(LevelLoader.Read(path, TestWorld.Content).Objects);
    }
}
