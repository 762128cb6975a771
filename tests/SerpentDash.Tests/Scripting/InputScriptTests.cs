/*
 * Tests how InputScript.Parse reads key and pad lines: one name in any case, an optional frame
 * count and, for keys, a Shift+ prefix. Good lines are checked through the one command they give,
 * bad ones through the ScriptException's message.
 */
using SerpentDash.Scripting;

namespace SerpentDash.Tests.Scripting;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("key M", "M")]
    [InlineData("key m", "M")]
    [InlineData("key space", "Space")]
    [InlineData("key F3", "F3")]
    public void A_key_line_names_one_key_in_any_case(string line, string key)
    {
        var command = Assert.Single(InputScript.Parse([line], "s.txt"));

        Assert.Equal(ScriptVerb.Key, command.Verb);
        // Text holds the key's own spelling and not the script's, so "m" gives "M".
        Assert.Equal(key, command.Text);
    }

    /// <summary>
    /// A list, None, a bare number or a modifier without a key is no key name. The digit keys go by
    /// names such as Digit7, which is why "key 2" fails.
    /// </summary>
    [Theory]
    [InlineData("key M,R")]
    [InlineData("key None,M")]
    [InlineData("key None")]
    [InlineData("key M R")]
    [InlineData("key 2")]
    [InlineData("key")]
    [InlineData("key F12")]
    [InlineData("key Shift+")]
    [InlineData("key Shift+Ctrl")]
    public void A_key_line_with_anything_but_one_key_name_is_a_script_error(string line)
    {
        var error = Assert.Throws<ScriptException>(() => InputScript.Parse(["wait 1", line], "s.txt"));

        Assert.StartsWith("s.txt:2: key takes one key name", error.Message);
    }

    /// <summary>
    /// Without a count the button is held for 1 frame. "shift+" moves into the Shift flag and is
    /// left out of Text.
    /// </summary>
    [Theory]
    [InlineData("key UpArrow 170", ScriptVerb.Key, "UpArrow", 170, false)]
    [InlineData("key shift+tab", ScriptVerb.Key, "Tab", 1, true)]
    [InlineData("key Digit7", ScriptVerb.Key, "Digit7", 1, false)]
    [InlineData("pad a", ScriptVerb.Pad, "A", 1, false)]
    [InlineData("pad RightShoulder 30", ScriptVerb.Pad, "RightShoulder", 30, false)]
    [InlineData("pad StickLeft 2", ScriptVerb.Pad, "StickLeft", 2, false)]
    public void Key_and_pad_lines_name_what_they_hold_and_for_how_many_frames(string line, ScriptVerb verb, string name, int frames, bool shift)
    {
        var command = Assert.Single(InputScript.Parse([line], "s.txt"));

        Assert.Equal((verb, name, frames, shift), (command.Verb, command.Text, command.Frames, command.Shift));
    }

    /// <summary>
    /// A wrong name and a wrong count give different messages: "A B" fails as a name, while "A 0"
    /// has a good name and a count below 1.
    /// </summary>
    [Theory]
    [InlineData("pad", "pad takes one gamepad button name")]
    [InlineData("pad Trigger", "pad takes one gamepad button name")]
    [InlineData("pad None", "pad takes one gamepad button name")]
    [InlineData("pad A B", "pad takes one gamepad button name")]
    [InlineData("pad A 0", "expected pad BUTTON [N]")]
    [InlineData("key M 0", "expected key K [N]")]
    public void A_pad_line_with_anything_but_one_button_and_a_count_is_a_script_error(string line, string message)
    {
        var error = Assert.Throws<ScriptException>(() => InputScript.Parse([line], "s.txt"));

        Assert.Contains(message, error.Message);
    }
}
