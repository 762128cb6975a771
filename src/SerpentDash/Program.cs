using SerpentDash.Cli;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build(Run).Parse(args).Invoke();

    private static int Run(AppOptions options)
    {
        try
        {
            var script = options.InputScript is null ? null : InputScript.Load(options.InputScript);
            using var host = GameHost.Create(options, Console.Out);
            host.StartFirstScene();
            if (options.Headless)
                return new HeadlessRunner(host, script, new HeadlessScriptHost(host)).Run(Console.Error);
            return WindowRunner.Run(host, script, Console.Error);
        }
        catch (Exception ex) when (ex is StartupException or ScriptException)
        {
            Console.Error.WriteLine(ex.Message);
            return ex is ScriptException ? ExitCodes.ScriptFailed : ExitCodes.BadFiles;
        }
    }
}
