using System.Globalization;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Hosting;

namespace SerpentDash.Replay;

/// <summary>
/// Holds a replay to its recording as it plays: the state after every checked frame, the frames in which a
/// full-screen ad opened and closed, and at the end the frames, the game's log, the save and the scene dump.
/// The first difference is the frame the replay drifted in: the run stops there and says so in one line.
/// </summary>
public sealed class ReplayCheck
{
    private readonly ReplayFile _file;
    private readonly GameHost _host;
    private int _adNote;
    private long _lastMatched;

    public ReplayCheck(ReplayFile file, GameHost host)
    {
        _file = file;
        _host = host;
        host.AdNetwork.FullScreenAdOpenChanged += open => CheckAdNote($"{_host.Steps.ToString(CultureInfo.InvariantCulture)} {(open ? "opened" : "closed")}");
    }

    /// <summary>Why the replay went apart from the recording, in one line; null while it matches.</summary>
    public string? Drift { get; private set; }

    /// <summary>The recorded time step of frame <paramref name="frame"/> (from 1).</summary>
    public float TimeStep(long frame) => _file.TimeSteps[frame - 1];

    /// <summary>Call after each frame: the recorded check of that frame, if there is one, must match.</summary>
    public void AfterStep()
    {
        long frame = _host.Steps;
        if (Drift is not null || !_file.Checks.TryGetValue(frame, out ulong recorded))
            return;
        if (Fingerprint.OfState(_host.Runtime) == recorded)
            _lastMatched = frame;
        else
            Drifted(frame, "the game's state differs from the recorded check");
    }

    /// <summary>
    /// After the run: the one line that says how the replay ended against its recording, and the exit code (0 when
    /// it ended as recorded, 3 when it drifted or ended otherwise; a crash that did come is exit 4 on its own way).
    /// </summary>
    public int Finish(int code, TextWriter errors)
    {
        string where = $"--replay {ShortText.Quote(_file.Path)}";
        var ending = _host.EndRun(code);
        if (Drift is null && _file.Crash is { } crash)
            Drift = $"the recorded {crash.Type} in frame {crash.Frame} did not happen; the replay ran all {ending.Frames} frames";
        else if (Drift is null && _adNote < _file.AdNotes.Count)
            Drifted(ending.Frames, $"the recorded full-screen ad {_file.AdNotes[_adNote]} did not come");
        if (Drift is null && _file.Ending is { } recorded)
        {
            var differ = new List<string>();
            if (recorded.Log != ending.Log)
                differ.Add("the game's log");
            if (recorded.Save != ending.Save)
                differ.Add("settings.json");
            if (recorded.Dump != ending.Dump)
                differ.Add("the scene dump");
            var said = new List<string>();
            if (recorded.Frames != ending.Frames)
                said.Add($"it ran {ending.Frames} frames, not {recorded.Frames}");
            if (differ.Count > 0)
                said.Add($"{string.Join(", ", differ)} differ{(differ.Count == 1 ? "s" : "")}");
            if (said.Count > 0)
                Drift = $"the run ended otherwise than recorded ({string.Join("; ", said)})";
        }

        if (Drift is not null)
        {
            SafeConsole.WriteLine(errors, $"{where}: {Drift}");
            return code == ExitCodes.Ok ? ExitCodes.ScriptFailed : code;
        }

        _host.Log.Info(_file.Ending is null
            ? $"Replay ended after its {ending.Frames} recorded frames (the recording has no ending to compare: the run was cut off)"
            : $"Replay matched its recording: {ending.Frames} frames, the same game log, settings.json and scene dump");
        return code;
    }

    /// <summary>Said on stderr when the replay itself crashes: whether that is the crash it recorded.</summary>
    public string CrashLine(Exception error) => _file.Crash is { } crash && crash.Frame == _host.Steps && crash.Type == error.GetType().Name
        ? $"--replay {ShortText.Quote(_file.Path)}: the replay met the recorded {crash.Type} in frame {crash.Frame}, as the recorded run did"
        : $"--replay {ShortText.Quote(_file.Path)}: the replay stopped on an error in frame {_host.Steps} that the recorded run did not meet there";

    private void CheckAdNote(string note)
    {
        if (Drift is not null)
            return;
        if (_adNote < _file.AdNotes.Count && _file.AdNotes[_adNote] == note)
            _adNote++;
        else
            Drifted(_host.Steps, _adNote < _file.AdNotes.Count ? $"a full-screen ad {note.Split(' ')[1]}, where the recording has it {_file.AdNotes[_adNote]}" : $"a full-screen ad {note.Split(' ')[1]}, which the recording has not");
    }

    private void Drifted(long frame, string what) =>
        Drift = $"drifted in frame {frame}: {what}" + (_lastMatched > 0 ? $" (frame {_lastMatched} still matched)" : "");
}
