/*
 * Checks the table that turns a fault ending the program into its exit code: ExitCodes.ForFault
 * gets one exception per row and must return the listed code, or null for a fault it does not
 * know.
 */
using SerpentDash.Engine.Content;
using SerpentDash.Hosting;
using SerpentDash.Scripting;

namespace SerpentDash.Tests.Hosting;

public class ExitCodeTests
{
    /// <summary>
    /// A StartupException carries its own code and falls back to BadFiles when built without one.
    /// IOException maps to null, so a plain disk fault counts as a crash unless it is wrapped
    /// first.
    /// </summary>
    public static TheoryData<Exception, int?> Faults => new()
    {
        { new StartupException("--log x: cannot be written", ExitCodes.BadOptions), ExitCodes.BadOptions },
        { new StartupException("level-01.json: bad"), ExitCodes.BadFiles },
        { new ContentException("level-02.json", "objects[3]", "no template \"Gate\""), ExitCodes.BadFiles },
        { new ScriptException("s.txt line 4: unknown command"), ExitCodes.ScriptFailed },
        { new InvalidOperationException("a fault of the game"), null },
        { new IOException("disk gone"), null },
    };

    /// <summary>Every host maps faults through this one table; what it does not know is a crash (exit code 4).</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void Expected_faults_have_their_exit_code_and_anything_else_is_a_crash(Exception fault, int? code)
        => Assert.Equal(code, ExitCodes.ForFault(fault));
}
