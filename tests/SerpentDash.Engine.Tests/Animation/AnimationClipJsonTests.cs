/*
 * Checks how animation clip JSON becomes an AnimationClip, through ContentJson.Parse. One test
 * reads a clip with seven kinds of track and samples it, so that parsed keys, defaults and
 * interpolation are checked together. Another covers a length that is left out. The rest feed one
 * faulty document per row and check that the ContentException message names the source and the
 * place of the fault.
 */
using System.Numerics;
using SerpentDash.Engine.Animation;
using SerpentDash.Engine.Content;

namespace SerpentDash.Engine.Tests.Animation;

public sealed class AnimationClipJsonTests
{
    /// <summary>
    /// Keys come in both accepted forms here, the [time, value] pair and the object with "time" and
    /// "value", even mixed in one track. Tracks keep their order in the file, which is why the
    /// assertions below can pick them by index.
    /// </summary>
    [Fact]
    public void Loads_a_clip_with_every_kind_of_track_and_an_event()
    {
        var clip = ContentJson.Parse<AnimationClip>("""
            {"name": "PlusText", "wrap": "pingPong", "length": 0.8,
             "tracks": [
               {"property": "position", "keys": [[0, [0, 0, 0]], {"time": 0.8, "value": [0, -90, 0]}], "interpolation": "smooth"},
               {"property": "rotation", "path": "Icon/Glow", "relative": false, "keys": [[0, [0, 45, 0]]]},
               {"property": "quaternion", "keys": [[0, [0, 0, 0, 2]]]},
               {"property": "scale", "keys": [[0.4, [2, 2, 2]]]},
               {"property": "active", "path": "Done", "keys": [[0, false], [0.5, true]]},
               {"property": "color", "target": "text", "keys": [[0, "#FFFFFFFF"], [0.8, [1, 1, 1, 0]]]},
               {"property": "float", "binding": "movingOffsetOnX", "keys": [[0, -0.3], [0.4, 0.3]]}
             ],
             "events": [{"time": 0.8, "function": "Done"}]}
            """);

        Assert.Equal("PlusText", clip.Name);
        Assert.Equal(WrapMode.PingPong, clip.WrapMode);
        Assert.Equal(0.8f, clip.Length);
        Assert.Equal(
            [TrackProperty.Position, TrackProperty.Rotation, TrackProperty.Quaternion, TrackProperty.Scale, TrackProperty.Active, TrackProperty.Color, TrackProperty.Float],
            clip.Tracks.Select(t => t.Property));
        // Time 0.4 is halfway to the key at 0.8, and smooth easing passes through the half there:
        // -90 * 0.5 = -45.
        Assert.Equal(-45f, clip.Tracks[0].Sample(0.4f).Y, 1e-4f);
        Assert.Equal("Icon/Glow", clip.Tracks[1].Path);
        Assert.False(clip.Tracks[1].Relative);
        // The first track leaves "relative" out, so a position track is relative unless the file
        // says otherwise.
        Assert.True(clip.Tracks[0].Relative);
        Assert.Equal(new Vector4(0, 0, 0, 1), clip.Tracks[2].Keys[0].Value);      // normalised
        // An active track stores its flag in X as 0 or 1; at 0.6 the key at 0.5 has already
        // switched it to 1.
        Assert.Equal(1f, clip.Tracks[4].Sample(0.6f).X);
        Assert.Equal(ColorTarget.Text, clip.Tracks[5].ColorTarget);
        // Alpha runs from 1 (the FF in the hex form) to 0 (the array form) over 0.8 seconds, so
        // both notations must land on the same 0 to 1 scale to give 0.5 here.
        Assert.Equal(0.5f, clip.Tracks[5].Sample(0.4f).W, 1e-4f);
        Assert.Equal("movingOffsetOnX", clip.Tracks[6].Binding);
        Assert.Equal("Done", Assert.Single(clip.Events).FunctionName);
    }

    [Fact]
    public void Length_defaults_to_the_last_key_or_event()
    {
        var clip = ContentJson.Parse<AnimationClip>("""
            {"name": "Bump", "tracks": [{"property": "scale", "keys": [[0, [1, 1, 1]], [0.3, [1.2, 1.2, 1.2]]]}],
             "events": [{"time": 0.45, "function": "End"}]}
            """);
        // The last key is at 0.3 and the event at 0.45; the later of the two sets the length, so
        // the event still lies inside the clip.
        Assert.Equal(0.45f, clip.Length);
        Assert.Equal(WrapMode.Once, clip.WrapMode);
    }

    /// <summary>
    /// Each row pairs a document with a part of the message it must cause. Paths such as
    /// tracks[0].keys[0][1] count from zero, and the final index picks the value within a compact
    /// key. The "loop" row has neither tracks nor a length, so its length would be 0 and there
    /// would be nothing to wrap around.
    /// </summary>
    public static TheoryData<string, string> BadClips => new()
    {
        { """{"tracks": []}""", "name: missing" },
        { """{"name": "A", "wrap": "forever"}""", "wrap: \"forever\" is not one of" },
        { """{"name": "A", "wrap": "loop"}""", "a loop clip needs a length above 0" },
        { """{"name": "A", "length": 1, "events": [{"time": 2, "function": "F"}]}""", "event \"F\" at 2 lies outside the clip" },
        { """{"name": "A", "tracks": [{"property": "positon", "keys": [[0, [0, 0, 0]]]}]}""", "tracks[0].property: \"positon\" is not one of" },
        { """{"name": "A", "tracks": [{"keys": [[0, [0, 0, 0]]]}]}""", "tracks[0].property: missing" },
        { """{"name": "A", "tracks": [{"property": "position", "keys": [[0, [0, 0]]]}]}""", "tracks[0].keys[0][1]: expected [x, y, z], got 2 numbers" },
        { """{"name": "A", "tracks": [{"property": "position", "keys": []}]}""", "tracks[0]: A position track needs at least one key" },
        { """{"name": "A", "tracks": [{"property": "color", "relative": true, "keys": [[0, [1, 1, 1]]]}]}""", "cannot be relative" },
        { """{"name": "A", "tracks": [{"property": "float", "keys": [[0, 1]]}]}""", "needs the name of its binding" },
        { """{"name": "A", "tracks": [{"property": "active", "keys": [[0, 1]]}]}""", "tracks[0].keys[0][1]: expected true or false" },
        { """{"name": "A", "tracks": [{"property": "scale", "keys": [[-1, [1, 1, 1]]]}]}""", "key times are 0 or more" },
        { """{"name": "A", "tracks": [{"property": "scale", "keys": [[0, [1, 1, 1], 2]]}]}""", "a key is [time, value], got 3 items" },
        { """{"name": "A", "speed": 2}""", "speed: unknown member" },
    };

    [Theory]
    [MemberData(nameof(BadClips))]
    public void Bad_clip_files_are_reported_with_their_place(string json, string fragment)
    {
        // The second argument names the source, and the message must begin with it.
        var ex = Assert.Throws<ContentException>(() => ContentJson.Parse<AnimationClip>(json, "clips/plus.json"));
        Assert.StartsWith("clips/plus.json: ", ex.Message, StringComparison.Ordinal);
        Assert.Contains(fragment, ex.Message, StringComparison.Ordinal);
    }
}
