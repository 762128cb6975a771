/*
 * Checks the documentation against the app by reading both sides at test time. Section cuts one
 * part out of a Markdown page, FirstColumns takes the first cells of its tables, and the two
 * generated patterns pull names out of the text. The other side comes from the command line as
 * built, the constants of ExitCodes and a preferences file the store has just written. The
 * command-line page must match exactly in both directions, while the README may leave options out.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;
using SerpentDash.Cli;
using SerpentDash.Engine.Storage;
using SerpentDash.Hosting;

namespace SerpentDash.Tests.App;

/// <summary>
/// The pages' tables of options and exit codes, and their list of the preferences file's members, hold what the app has: an option or a code added, renamed or
/// dropped on one side only is a page that lies to its reader.
/// </summary>
public sealed partial class DocumentedTablesTests
{
    private const string CommandLinePage = "docs/command-line-and-scripts.md";

    [Fact]
    public void The_options_table_names_every_option_of_the_command_line_and_no_other()
    {
        var table = FirstColumns(Section(RepositoryFiles.Read(CommandLinePage), "## Command line"));
        // One cell may name several options, and the set drops repeats. Values beside a name are
        // ignored: "--input FILE" gives "--input".
        var documented = table.SelectMany(cell => OptionName().Matches(cell).Select(m => m.Value)).ToHashSet(StringComparer.Ordinal);

        Assert.Equal(AppOptionNames().Order(StringComparer.Ordinal), documented.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_README_short_table_names_only_options_the_command_line_has()
    {
        var table = FirstColumns(Section(RepositoryFiles.Read("README.md"), "## Command line"));
        var named = table.SelectMany(cell => OptionName().Matches(cell).Select(m => m.Value)).ToList();

        // Assert.All passes on an empty list, so without this a table that lost its options would
        // go unnoticed.
        Assert.NotEmpty(named);
        Assert.All(named, name => Assert.Contains(name, AppOptionNames()));
    }

    [Fact]
    public void The_exit_code_tables_give_every_exit_code_of_the_app_and_no_other()
    {
        var page = RepositoryFiles.Read(CommandLinePage);
        // The codes may be spread over both tables. Cells that are not all digits are skipped, but
        // an empty cell counts as all digits and would fail in int.Parse. Repeats are kept, so a
        // code listed in both tables does not match a single constant.
        var documented = FirstColumns(Section(page, "## Exit codes")).Concat(FirstColumns(Section(page, "## Signals")))
            .Where(cell => cell.All(char.IsAsciiDigit))
            .Select(int.Parse);
        // Only public int constants count; a static readonly field is not a literal and would be
        // passed over.
        var codes = typeof(ExitCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .Select(f => (int)f.GetRawConstantValue()!);

        Assert.Equal(codes.Order(), documented.Order());
    }

    [Fact]
    public void The_preferences_item_names_every_member_that_preferences_json_holds_and_no_other()
    {
        using var folder = new TempFolder();
        new PreferencesStore(folder.Path, new LogRecorder().Log).Set(PlayerPreferences.Default with { muted = true });
        using var file = JsonDocument.Parse(File.ReadAllText(folder.File(PreferencesStore.FileName)));
        // Flattens one level of nesting: {"a": 1, "b": {"c": 2}} gives a, b and c. Objects nested
        // deeper are not opened.
        var members = file.RootElement.EnumerateObject()
            .SelectMany(m => m.Value.ValueKind == JsonValueKind.Object ? m.Value.EnumerateObject().Select(inner => inner.Name).Prepend(m.Name) : [m.Name]);

        var section = Section(RepositoryFiles.Read(CommandLinePage), "## Data locations");
        int start = section.IndexOf("\n- Player preferences:", StringComparison.Ordinal);
        Assert.True(start >= 0, "no \"Player preferences\" item in the data locations");
        // The item runs to the first blank line, so a list item following without one would be
        // searched too.
        int end = section.IndexOf("\n\n", start, StringComparison.Ordinal);
        var item = end < 0 ? section[start..] : section[start..end];
        // Any other lowercase word in backticks within the item counts as a member name;
        // `preferences.json` does not match because of its dot.
        var named = MemberName().Matches(item).Select(m => m.Groups[1].Value).Where(name => name is not ("true" or "false")).ToHashSet(StringComparer.Ordinal);

        Assert.Equal(members.Order(StringComparer.Ordinal), named.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The handler and the writer are dummies: the command line is only built and asked for its
    /// options, never run.
    /// </summary>
    private static HashSet<string> AppOptionNames() =>
        CommandLine.Build(_ => 0, TextWriter.Null).Options.Select(o => o.Name).ToHashSet(StringComparer.Ordinal);

    /// <summary>The text from a heading to the next heading of the same or a higher level.</summary>
    private static string Section(string page, string heading)
    {
        int start = page.IndexOf("\n" + heading + "\n", StringComparison.Ordinal);
        Assert.True(start >= 0, $"no \"{heading}\" heading");
        // The search starts at the newline that ends the heading, so a heading on the very next
        // line is still found. Only "## " ends the section; "### " parts stay inside it.
        int end = page.IndexOf("\n## ", start + heading.Length + 1, StringComparison.Ordinal);
        return end < 0 ? page[start..] : page[start..end];
    }

    /// <summary>The first cell of every body row of the section's tables (header and rule rows left out).</summary>
    private static IEnumerable<string> FirstColumns(string section)
    {
        // The line starts with a bar, so the piece before it is empty and index 1 is the first
        // cell.
        var rows = section.Split('\n').Where(line => line.StartsWith('|')).Select(line => line.Split('|')[1].Trim()).ToList();
        // A header is known by the rule row under it: Code, ---, 0, 1 gives 0 and 1. A rule cell
        // must start with three dashes; one starting with a colon would be taken for a body row.
        return rows.Where((cell, i) => !cell.StartsWith("---", StringComparison.Ordinal) && !(i + 1 < rows.Count && rows[i + 1].StartsWith("---", StringComparison.Ordinal)));
    }

    [GeneratedRegex("--[a-z][a-z-]*")]
    private static partial Regex OptionName();

    /// <summary>A JSON member's name in backticks, such as <c>`frameRateCap`</c>.</summary>
    [GeneratedRegex("`([a-z][A-Za-z]*)`")]
    private static partial Regex MemberName();
}
