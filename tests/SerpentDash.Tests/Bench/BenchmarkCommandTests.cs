using System.Diagnostics;
using System.Text;

namespace SerpentDash.Tests.Bench;

/// <summary>The benchmark command of docs/performance.md runs the benchmarks as written: no question asked on the terminal.</summary>
public sealed class BenchmarkCommandTests
{
    private const string Prompt = "You should select the target benchmark";
    private const string Started = "BenchmarkRunner: Start";
    private const string Command = "dotnet run -c Release --project bench/SerpentDash.Benchmarks";

    [Fact]
    public void The_documented_benchmark_command_starts_the_benchmarks_without_a_prompt()
    {
        var root = RepositoryFiles.Root;
        // The command run here is the one the page gives, letter for letter.
        Assert.Contains($"`{Command}`", RepositoryFiles.Read("docs/performance.md"), StringComparison.Ordinal);
        var words = Command.Split(' ');
        var info = new ProcessStartInfo(words[0])
        {
            WorkingDirectory = root,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var arg in words[1..])
            info.ArgumentList.Add(arg);
        var output = new StringBuilder();
        using var seen = new ManualResetEventSlim();
        using var process = Process.Start(info)!;
        process.StandardInput.Close(); // nobody at the terminal: a prompt reads the end of input
        DataReceivedEventHandler collect = (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (output)
                output.AppendLine(e.Data);
            if (e.Data.Contains(Started, StringComparison.Ordinal) || e.Data.Contains(Prompt, StringComparison.Ordinal))
                seen.Set();
        };
        process.OutputDataReceived += collect;
        process.ErrorDataReceived += collect;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // Seen the benchmarks start (or the prompt), or the command ended on its own: either way we know.
            var deadline = DateTime.UtcNow.AddMinutes(4);
            while (!seen.Wait(200) && !process.HasExited && DateTime.UtcNow < deadline)
            {
            }
        }
        finally
        {
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        string text;
        lock (output)
            text = output.ToString();
        Assert.DoesNotContain(Prompt, text);
        Assert.Contains(Started, text);
    }
}
