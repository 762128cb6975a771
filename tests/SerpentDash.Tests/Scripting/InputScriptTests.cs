/*
 * Checks how an input script's key lines are parsed: one known key name in any case gives one
 * command with the name in its standard spelling, and anything else throws a ScriptException.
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
        Assert.Equal(key, command.Text);
    }

    [Theory]
    [InlineData("key M,R")]
    [InlineData("key None,M")]
    [InlineData("key None")]
    [InlineData("key M R")]
    [InlineData("key 2")]
    [InlineData("key")]
    [InlineData("key Q")]
    public void A_key_line_with_anything_but_one_key_name_is_a_script_error(string line)
    {
        var error = Assert.Throws<ScriptException>(() => InputScript.Parse(["wait 1", line], "s.txt"));

        // The valid first line puts the bad one second, so the prefix shows that lines are counted
        // from 1. Lists such as "M,R" and bare numbers are refused too, though .NET's own enum
        // parsing accepts such forms.
        Assert.StartsWith("s.txt:2: key takes one key name", error.Message);
    }
}
