/*
 * Checks what InputScript.Load accepts as a script file and how it words a refusal. Odd entries,
 * an oversized file and invalid text are tried directly on Load, and the last test starts the game
 * itself to see the same message on stderr with exit code 3. The tests need a system with FIFOs,
 * symbolic links and /dev/zero.
 */
using SerpentDash.Scripting;
using SerpentDash.Tests.App;

namespace SerpentDash.Tests.Scripting;

/// <summary>A script is read only from a regular file of bounded size; anything else is one line and exit 3, never a hang.</summary>
public sealed class ScriptFileTests
{
    /// <summary>
    /// A link is judged by what it leads to: a dangling one counts as missing, and one to /dev/zero
    /// as a device.
    /// </summary>
    public static TheoryData<string, string> OddEntryFaults => new()
    {
        { "folder", "cannot be read: it is a folder, not a file" },
        { "fifo", "cannot be read: it is a FIFO, socket or device, not a regular file" },
        { "dangling link", "cannot be read: the file is missing" },
        { "self-loop", "cannot be read: Too many levels of symbolic links" },
        { "link to /dev/zero", "cannot be read: it is a FIFO, socket or device, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(OddEntryFaults))]
    public async Task A_script_that_is_no_regular_file_is_refused_in_one_line(string kind, string fault)
    {
        using var temp = new TempFolder();
        string path = temp.File("script.txt");
        OddEntries.Make(path, kind);

        // A FIFO waits for a writer for ever, /dev/zero never ends: a deadline instead of a hung test run.
        var error = await Assert.ThrowsAsync<ScriptException>(() => Task.Run(() => InputScript.Load(path)).WaitAsync(TimeSpan.FromSeconds(10)));

        Assert.Equal($"{path}: {fault}", error.Message);
    }

    [Fact]
    public void A_script_larger_than_the_limit_or_not_utf8_is_refused_unread()
    {
        using var temp = new TempFolder();
        string big = temp.File("big.txt");
        using (var file = File.Create(big))
            file.SetLength(InputScript.MaxFileBytes + 1);
        string binary = temp.File("binary.txt");
        // The byte 0xFF occurs nowhere in valid UTF-8.
        File.WriteAllBytes(binary, [(byte)'w', (byte)'a', 0xFF, (byte)'\n']);

        Assert.Equal($"{big}: cannot be read: it is larger than 16 MiB", Assert.Throws<ScriptException>(() => InputScript.Load(big)).Message);
        Assert.Equal($"{binary}: cannot be read: not valid UTF-8 text", Assert.Throws<ScriptException>(() => InputScript.Load(binary)).Message);
    }

    [Fact]
    public void Line_numbers_follow_every_kind_of_line_break_and_a_link_to_a_script_is_read()
    {
        using var temp = new TempFolder();
        string real = temp.Write("real.txt", "\uFEFFwait 1\r\nwait 2\rwait 3\n\nwait 4\u2028x\n");
        string link = temp.File("link.txt");
        File.CreateSymbolicLink(link, real);

        var error = Assert.Throws<ScriptException>(() => InputScript.Load(link));

        // The message names the link that was passed in, not the file behind it.
        Assert.StartsWith($"{link}:5: expected wait N", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("fifo")]
    public void The_game_refuses_such_an_input_with_exit_3_and_one_line(string input)
    {
        using var temp = new TempFolder();
        if (input == "fifo")
        {
            input = temp.File("script.fifo");
            OddEntries.MakeFifo(input);
        }

        // The time limit turns a game stuck on reading into a failed test.
        var result = AppProcess.Run(["--headless", "--data-dir", temp.Path, "--input", input], TimeSpan.FromSeconds(60));

        Assert.Equal(3, result.ExitCode);
        // Single also fails on extra output, such as a stack trace after the message.
        Assert.Equal($"{input}: cannot be read: it is a FIFO, socket or device, not a regular file", Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }
}
