using System.Globalization;

namespace SerpentDash.Fuzz;

/// <summary>Seeded input scripts and command lines, each a small twist on a sound one.</summary>
internal static class ScriptsAndOptions
{
    public const string BaseScript = """
        # a scripted start of level 1
        wait 5
        wait-scene Level 1
        key RightArrow
        axis 0.5 10
        down
        up
        click PauseButton
        click ResumeButton
        wait-log Admob 300
        background
        foreground
        dump fuzz-dump.json
        quit
        """;

    private static readonly string[] Verbs = ["wait", "wait-log", "wait-scene", "down", "up", "axis", "key", "click", "close-ad", "dump", "screenshot", "background", "foreground", "quit", "jump", "WAIT", ""];

    private static readonly string[] Words =
    [
        "", "0", "-1", "1", "30", "2147483648", "99999999999999999999", "1e400", "NaN", "0.5", "-0", "Right", "Left,Right", "None", "\t", "PlayButton",
        "ContinueButton", "RightArrow", "Level 1", "2-Loading", "999", "\u0000", "\ud800", "\U0001F40D", new string('k', 5000), "#", "fuzz-dump.json", "a b c",
    ];

    /// <summary>The sound script with one to three lines changed, added, dropped or repeated.</summary>
    public static string Script(Random random)
    {
        var lines = BaseScript.Split('\n').ToList();
        int count = 1 + random.Next(3);
        for (int i = 0; i < count; i++)
        {
            int at = random.Next(lines.Count);
            switch (random.Next(6))
            {
                case 0:
                    lines[at] = $"{Mutator.Pick(random, Verbs)} {Mutator.Pick(random, Words)}".TrimEnd();
                    break;
                case 1:
                    lines.Insert(at, $"{Mutator.Pick(random, Verbs)} {Mutator.Pick(random, Words)} {Mutator.Pick(random, Words)}");
                    break;
                case 2:
                    lines.RemoveAt(at);
                    break;
                case 3:
                    lines.InsertRange(at, Enumerable.Repeat(lines[at], 1 + random.Next(50)));
                    break;
                case 4:
                    lines[at] = lines[at].Replace(' ', Mutator.Pick(random, new[] { '\t', '\u00a0', '\r', '\u2028' }));
                    break;
                default:
                    lines[at] += Mutator.Pick(random, Words);
                    break;
            }

            if (lines.Count == 0)
                lines.Add("");
        }

        // A dump or screenshot writes where it is told: keep them in the case's own folder.
        return string.Join('\n', lines.Select(KeepOutputsHere));
    }

    private static string KeepOutputsHere(string line)
    {
        string verb = line.Split(' ', 2)[0];
        return verb is "dump" or "screenshot" && line.Length > verb.Length ? $"{verb} fuzz-output" : line;
    }

    private static readonly string[] Options =
    [
        "--headless", "--data-dir", "--scene", "--input", "--frames", "--seed", "--log", "--offline", "--ads", "--screenshot", "--screenshot-at",
        "--dump", "--content", "--verbose", "--autoplay", "--help", "--version", "-headless", "--Headless", "--frames=5", "--", "-", "--nope",
    ];

    private static readonly string[] Values =
    [
        "", " ", "0", "1", "5", "-1", "2", "18", "19", "99", "2147483648", "-2147483649", "1e3", "0x10", "abc", "Level 1", "2-Loading", "Splash",
        "\ud800", "\U0001F40D", new string('v', 5000), "--offline", "--frames", "missing.json", "missing-folder", "fuzz-out.json", "out/dir/x.json",
        ".", "data", "/dev/null", "/dev/zero", "/dev/stdout",
        // Odd entries the case's folder holds (see CaseRunner): a FIFO nothing reads, a loop of links, a link to
        // /dev/zero, a folder.
        "fifo", "loop", "zero", "dir",
    ];

    /// <summary>
    /// A command line of a few options with values drawn from edges, always headless and short (a case must end
    /// on its own); the data folder and every file it writes stay in the case's folder.
    /// </summary>
    public static List<string> CommandLine(Random random, string dataDir)
    {
        var args = new List<string> { "--headless" };
        bool frames = false;
        int count = random.Next(5);
        for (int i = 0; i < count; i++)
        {
            string option = Mutator.Pick(random, Options);
            if (option == "--headless")
                continue;
            args.Add(option);
            if (option is "--frames" or "--screenshot-at")
            {
                frames |= option == "--frames";
                args.Add(random.Next(4) == 0 ? Mutator.Pick(random, Values) : random.Next(1, 120).ToString(CultureInfo.InvariantCulture));
            }
            else if (option is "--data-dir" or "--scene" or "--input" or "--seed" or "--log" or "--ads" or "--screenshot" or "--dump" or "--content" && random.Next(6) != 0)
            {
                args.Add(Mutator.Pick(random, Values));
            }
        }

        // A run with no frame limit and no script plays 3600 frames: cap it, unless the line already names frames.
        if (!frames)
            args.AddRange(["--frames", "30"]);
        if (!args.Contains("--data-dir"))
            args.AddRange(["--data-dir", dataDir]);
        // A frame count that the parser takes but that would run for hours is cut to 200: a case must end on its own.
        for (int i = 1; i < args.Count; i++)
        {
            if (args[i - 1] is "--frames" or "--screenshot-at" && long.TryParse(args[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n > 200)
                args[i] = "200";
        }

        return args;
    }
}
