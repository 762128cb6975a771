using System.Globalization;
using SerpentDash.Engine.Input;
using SerpentDash.Scripting;

namespace SerpentDash.Replay;

/// <summary>
/// Writes the replay of the run as it goes: the header, then for every frame the actions taken before it
/// (<c>press</c>, <c>close-ad</c>, <c>background</c>, ...) and its <c>frame</c> line, a state check every
/// <see cref="ReplayHeader.CheckEvery"/> frames, and the ending. Each frame reaches the file (the operating system's
/// cache) by the end of the frame, so a crash, even a killed process, keeps every frame before it. A frame's line is
/// formatted into a buffer of its own: recording allocates nothing per frame.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly char[] _line = new char[ReplayLines.MaxFrameLineLength];
    private bool _failed;

    private readonly Action<string> _onFailure;

    /// <param name="onFailure">Told once, in one line, when the file cannot be written any more.</param>
    public RunRecorder(string path, ReplayHeader header, Action<string> onFailure)
    {
        Path = path;
        Header = header;
        _onFailure = onFailure;
        _writer = new StreamWriter(new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read), new System.Text.UTF8Encoding(false)) { NewLine = "\n" };
        foreach (var line in header.Lines())
            _writer.WriteLine(line);
        Flush();
    }

    public string Path { get; }
    public ReplayHeader Header { get; }

    /// <summary>The file could not be written any more: it holds the run only in part.</summary>
    public bool Failed => _failed;

    /// <summary>An action between frames, as the script line that does it again.</summary>
    public void Action(string line)
    {
        if (_failed)
            return;
        try
        {
            _writer.WriteLine(line);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    /// <summary>The frame about to be stepped: its time step and the input the game will read in it.</summary>
    public void Frame(float dt, in InputFrame input)
    {
        if (_failed)
            return;
        int length = ReplayLines.FormatFrame(_line, dt, input);
        try
        {
            _writer.Write(_line.AsSpan(0, length));
            _writer.Write('\n');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    /// <summary>The state after frame <paramref name="frame"/>; flushes the frame to the file.</summary>
    public void Check(long frame, ulong state)
    {
        if (_failed)
            return;
        int n = Put("#! check ", 0);
        frame.TryFormat(_line.AsSpan(n), out int written, default, CultureInfo.InvariantCulture);
        n += written;
        _line[n++] = ' ';
        state.TryFormat(_line.AsSpan(n), out written, "x16", CultureInfo.InvariantCulture);
        n += written;
        try
        {
            _writer.Write(_line.AsSpan(0, n));
            _writer.Write('\n');
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    /// <summary>Hands the frame's lines to the operating system, so a crash after it keeps them.</summary>
    public void Flush()
    {
        if (_failed)
            return;
        try
        {
            _writer.Flush();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Fail(ex);
        }
    }

    /// <summary>A note with its frame (a full-screen ad opened or closed, a crash), checked again on replay.</summary>
    public void Note(string key, long frame, string detail) => Action(string.Create(CultureInfo.InvariantCulture, $"#! {key} {frame} {detail}"));

    public void End(ReplayEnding ending)
    {
        Action(ending.Line());
        Flush();
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    private int Put(string text, int at)
    {
        text.CopyTo(_line.AsSpan(at));
        return at + text.Length;
    }

    /// <summary>A replay that cannot be written is given up, said once; the run goes on without it.</summary>
    private void Fail(Exception ex)
    {
        _failed = true;
        _onFailure($"Recording the replay to \"{Path}\" failed ({ex.Message.TrimEnd('.')}); this run has no replay.");
    }
}
