/*
 * Turns the command-line arguments into an AppOptions and hands it to the caller's run function,
 * whose result becomes the exit code. Run builds the command, parses, and stops at the first
 * problem; only then does it invoke the action that Build attached. Checks come in two stages: the
 * parser of each option judges its own value while parsing, and Combination judges the options
 * against each other inside the action. The parsers share one set of option names, which Build
 * must fill before anything is parsed.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Hosting;

namespace SerpentDash.Cli;

/// <summary>
/// The options of the game's command line. A mistake on the command line ends the run before anything starts:
/// one short line saying what is wrong, "see --help", exit code 1.
/// </summary>
public static class CommandLine
{
    public const string SeeHelp = "see --help";

    // No option has a one-letter name to bundle: bundling only read a one-dash mistype such as "-headless" as -h
    // with the rest glued on, which printed the help and exited 0 without running anything.
    private static readonly ParserConfiguration Parsing = new() { EnablePosixBundling = false };

    /// <summary>Parses <paramref name="args"/> and runs the game with them, or reports the first mistake.</summary>
    public static int Run(string[] args, Func<AppOptions, int> run, TextWriter errors)
    {
        // Parsing starts nothing: the value parsers below only add their messages to the errors of
        // the result, and the game runs from Invoke.
        var parse = Build(run, errors).Parse(args, Parsing);
        // Only the first error is shown. Its final full stop goes because "; see --help" is put
        // after it. GivenTwice is asked only when the parser itself found nothing wrong.
        string? problem = parse.Errors.Count > 0 ? parse.Errors[0].Message.TrimEnd('.') : GivenTwice(parse);
        if (problem is not null)
        {
            SafeConsole.WriteLine(errors, $"{problem}; {SeeHelp}");
            return ExitCodes.BadOptions;
        }

        // Runs the action set in Build, or the built-in one for --help, which does not go through
        // Combination. The number returned is the exit code.
        return parse.Invoke();
    }

    /// <summary>An option given twice, which the parser lets through when the second one has no value.</summary>
    private static string? GivenTwice(ParseResult parse)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var token in parse.Tokens)
        {
            // Add returns false for a name already in the set, so with "--offline --offline" the
            // second token produces the message. Values are tokens of another type and may repeat
            // freely.
            if (token.Type == TokenType.Option && !seen.Add(token.Value))
                return $"{token.Value} is given more than once";
        }

        return null;
    }

    /// <summary>
    /// Creates the root command with its options and its action. Nothing is parsed or run here; the
    /// run and errors arguments are kept by the action until Invoke.
    /// </summary>
    public static RootCommand Build(Func<AppOptions, int> run, TextWriter errors)
    {
        // Every name and alias of the command line, --help's included, filled once the root exists: an option name
        // where a value belongs is a value left out ("--data-dir --offline"), not a folder called "--offline".
        var optionNames = new HashSet<string>(StringComparer.Ordinal);
        var headless = new Option<bool>("--headless") { Description = "No window; fixed time step of 1/60 s; no real-time waits." };
        // These two helpers hand the same set to each option. It is still empty at this point,
        // which is fine because the parsers look into it only when arguments are parsed.
        Option<string?> Text(string name, string placeholder, string description) => TextOption(name, placeholder, description, optionNames);
        Option<long?> Count(string name, string description) => CountOption(name, description, optionNames);

        var dataDir = Text("--data-dir", "DIR", "Where the settings, logs and analytics live (default: the per-user data folder).");
        var scene = Text("--scene", "N|NAME", "Start at this build index or scene name instead of the splash scene.");
        var input = Text("--input", "FILE", "Run a scripted input file.");
        var frames = Count("--frames", "Stop after N frames.");
        var seed = Seed(optionNames);
        var log = Text("--log", "FILE", "Also write the engine log to FILE.");
        var offline = new Option<bool>("--offline") { Description = "The network is unreachable." };
        var ads = Text("--ads", "FILE", "Settings of the simulated ad network (JSON).");
        var screenshot = Text("--screenshot", "FILE", "Save the window to a PNG at the frame given by --screenshot-at (window runs only).");
        var screenshotAt = Count("--screenshot-at", "The frame at which --screenshot is taken.");
        var dump = Text("--dump", "FILE", "At the end of the run, write the active scene as JSON.");
        var content = Text("--content", "DIR", "Read levels and tuning from this folder instead of the one next to the app.");
        var autoplay = new Option<bool>("--autoplay") { Description = "The bot plays: it steers by what it sees and presses Retry or Continue." };
        var autoCloseAds = new Option<bool>("--auto-close-ads") { Description = "A full-screen ad closes itself at the end of its watch time instead of waiting to be closed." };
        var verbose = new Option<bool>("--verbose") { Description = "Window runs: print the whole engine log to the terminal, not only its errors." };
        var replay = Text("--replay", "FILE", "Play a recorded run again (DIR/replays/), headless as fast as it goes or in the window at its pace.");
        var force = new Option<bool>("--force") { Description = "With --replay: play a replay recorded on other content." };
        var speed = Speed(optionNames);

        // An option declared above is recognised only if it is also listed here; otherwise the
        // parser rejects its name.
        var root = new RootCommand("SerpentDash: steer the snake, eat the small ones, pour into the holes.")
        {
            headless, dataDir, scene, input, frames, seed, log, offline, ads, autoCloseAds, screenshot, screenshotAt, dump, content, verbose, autoplay, replay, force, speed,
        };
        // Goes through the root's own collection rather than the list above, because RootCommand
        // adds options such as --help by itself.
        foreach (var option in root.Options)
        {
            optionNames.Add(option.Name);
            optionNames.UnionWith(option.Aliases);
        }

        root.SetAction(parse =>
        {
            // An option left out reads as null or false, so Combination can tell it from one that
            // was given. Speed falls back to 1.0, which would hide that difference, hence
            // SpeedGiven: "--speed 1" without --replay is still refused.
            var options = new AppOptions
            {
                Headless = parse.GetValue(headless),
                DataDir = parse.GetValue(dataDir),
                Scene = parse.GetValue(scene),
                InputScript = parse.GetValue(input),
                Frames = parse.GetValue(frames),
                Seed = parse.GetValue(seed),
                LogFile = parse.GetValue(log),
                Offline = parse.GetValue(offline),
                AdsFile = parse.GetValue(ads),
                Screenshot = parse.GetValue(screenshot),
                ScreenshotAt = parse.GetValue(screenshotAt),
                Dump = parse.GetValue(dump),
                ContentDir = parse.GetValue(content),
                Verbose = parse.GetValue(verbose),
                Autoplay = parse.GetValue(autoplay),
                AutoCloseAds = parse.GetValue(autoCloseAds),
                Replay = parse.GetValue(replay),
                Force = parse.GetValue(force),
                Speed = parse.GetValue(speed) ?? 1.0,
                SpeedGiven = parse.GetResult(speed) is not null,
            };
            // Needs the values of several options at once, so it comes after parsing. It answers
            // in the same form and with the same exit code as Run, and the run function is not
            // called.
            if (Combination(options) is { } problem)
            {
                SafeConsole.WriteLine(errors, $"{problem}; {SeeHelp}");
                return ExitCodes.BadOptions;
            }

            return run(options);
        });
        return root;
    }

    /// <summary>Options that make no sense together, or that would be silently ignored.</summary>
    private static string? Combination(AppOptions options)
    {
        // The tests below run in order and the first that applies is the one reported.
        var (screenshot, screenshotAt, frames) = (options.Screenshot, options.ScreenshotAt, options.Frames);
        if (screenshot is not null && screenshotAt is null)
            return "--screenshot needs --screenshot-at N";
        if (screenshot is not null && options.Headless)
            return "--screenshot needs the window; it cannot be used with --headless";
        if (screenshot is null && screenshotAt is not null)
            return "--screenshot-at needs --screenshot FILE";
        // Applies only when both numbers were given. Equal is allowed: --screenshot-at 100 with
        // --frames 100 passes, 101 is refused.
        if (screenshotAt is long at && frames is long last && at > last)
            return $"--screenshot-at {at} is after the last frame (--frames {last}), so no screenshot would be taken";
        // Without a replay, only the options that depend on one are left to check. Everything
        // after this block can count on --replay being there.
        if (options.Replay is null)
        {
            if (options.Force)
                return "--force is for --replay FILE";
            if (options.SpeedGiven)
                return "--speed is for --replay FILE";
            return null;
        }

        // A replay is the recorded run: what it ran with comes from the file, not from the command line.
        foreach (var (given, name) in new[]
        {
            (options.InputScript is not null, "--input"), (options.Seed is not null, "--seed"), (options.Scene is not null, "--scene"),
            (options.Frames is not null, "--frames"), (options.Offline, "--offline"), (options.AdsFile is not null, "--ads"), (options.Autoplay, "--autoplay"), (options.AutoCloseAds, "--auto-close-ads"),
        })
        {
            // The order of the list decides which name is reported: with both --seed and --frames
            // it is --seed. A seed of 0 counts as given, since the test is for null. Options
            // missing from the list, such as --dump or --log, may go with a replay.
            if (given)
                return $"--replay plays the recorded run with what it was recorded with; {name} cannot be given with it";
        }

        if (options.SpeedGiven && options.Headless)
            return "--speed is for a replay in the window; a headless replay runs as fast as it goes";
        return null;
    }

    /// <summary>An option with one text value shown in the help as <paramref name="placeholder"/>.</summary>
    private static Option<string?> TextOption(string name, string placeholder, string description, HashSet<string> optionNames) => new(name)
    {
        HelpName = placeholder,
        Description = description,
        CustomParser = result =>
        {
            string value = result.Tokens[0].Value;
            // The error is already added when this is true. The null returned is not used, because
            // Run stops on any parse error.
            if (IsAnotherOption(result, name, placeholder, value, optionNames))
                return null;
            if (string.IsNullOrWhiteSpace(value))
                result.AddError($"{name} must not be empty");
            return value;
        },
    };

    /// <summary>A count of frames: a whole number of at least 1.</summary>
    private static Option<long?> CountOption(string name, string description, HashSet<string> optionNames) => new(name)
    {
        HelpName = "N",
        Description = description,
        CustomParser = result =>
        {
            string value = result.Tokens[0].Value;
            if (IsAnotherOption(result, name, "N", value, optionNames))
                return null;
            // Only a leading sign and digits are accepted, whatever the system's culture: "1,000",
            // "1.0" and " 5" all fail to parse.
            bool whole = long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n);
            if (whole && n >= 1)
                return n;
            // Picks the message by why the value failed. "0" and "-3" parse but are below 1; a
            // negative number too long for a long gets the same answer through its minus sign.
            // "99999999999999999999" is all digits, so it is too large; "abc" and "1.5" are not
            // whole numbers.
            result.AddError(whole || value.StartsWith('-') && IsWholeNumber(value)
                ? $"{name} must be at least 1"
                : IsWholeNumber(value)
                    ? $"{name} {ShortText.Quote(value)} is too large (at most {long.MaxValue})"
                    : $"{name} expects a whole number of at least 1, not {ShortText.Quote(value)}");
            return null;
        },
    };

    /// <summary>
    /// The value is null when the option is left out; the action then puts 1.0 in its place.
    /// </summary>
    private static Option<double?> Speed(HashSet<string> optionNames) => new("--speed")
    {
        HelpName = "N",
        Description = "With --replay in the window: play at N times the recorded pace (0.1 to 100).",
        CustomParser = result =>
        {
            string value = result.Tokens[0].Value;
            if (IsAnotherOption(result, "--speed", "N", value, optionNames))
                return null;
            // Both ends are included. Decimals and exponents work ("2.5", "1e1" for 10), with a
            // point and never a comma. "NaN" parses as a number but fails both comparisons, so it
            // is refused too.
            if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && n >= 0.1 && n <= 100)
                return n;
            result.AddError($"--speed expects a number from 0.1 to 100, not {ShortText.Quote(value)}");
            return null;
        },
    };

    /// <summary>
    /// Takes the whole range of int, negative numbers and 0 included.
    /// </summary>
    private static Option<int?> Seed(HashSet<string> optionNames) => new("--seed")
    {
        HelpName = "N",
        Description = "Seed every random source, for reproducible runs.",
        CustomParser = result =>
        {
            string value = result.Tokens[0].Value;
            if (IsAnotherOption(result, "--seed", "N", value, optionNames))
                return null;
            if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                return n;
            // "3000000000" consists of digits but exceeds int.MaxValue, so it is out of range;
            // "12a" is not a whole number at all.
            result.AddError(IsWholeNumber(value)
                ? $"--seed {ShortText.Quote(value)} is out of range ({int.MinValue} to {int.MaxValue})"
                : $"--seed expects a whole number, not {ShortText.Quote(value)}");
            return null;
        },
    };

    /// <summary>Reports a value that is the name of an option: the value itself was left out.</summary>
    private static bool IsAnotherOption(ArgumentResult result, string name, string placeholder, string value, HashSet<string> optionNames)
    {
        // The match is exact, so a value like "-5" is no option name and goes on to the number
        // parsers.
        if (!optionNames.Contains(value))
            return false;
        // For "--log --offline" this reads "--log is missing its FILE: --offline is an option, not
        // a value". The caller must return at once on true, without adding an error of its own.
        result.AddError($"{name} is missing its {placeholder}: {value} is an option, not a value");
        return true;
    }

    /// <summary>
    /// Tells digits of any length from other text, with no limit of size, so that a number which
    /// failed to parse can be reported as too big rather than as no number.
    /// </summary>
    private static bool IsWholeNumber(string value)
    {
        // "+-" is a set of characters to strip from the start, not a prefix.
        var digits = value.AsSpan().TrimStart("+-");
        // The length test matters: an empty span contains no wrong character, so "-" alone would
        // otherwise pass as a number.
        return digits.Length > 0 && !digits.ContainsAnyExceptInRange('0', '9');
    }
}
