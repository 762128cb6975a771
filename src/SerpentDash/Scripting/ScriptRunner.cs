using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Input;

namespace SerpentDash.Scripting;

/// <summary>What a script asks of its host beyond input: buttons, ads and the app's state.</summary>
public interface IScriptHost
{
    /// <summary>
    /// Clicks the active button whose object is named <paramref name="name"/> as a player's click at its middle
    /// would: null when it was pressed, otherwise why not ("no active button with that name", "covered by ...").
    /// </summary>
    string? Click(string name);

    /// <summary>Saves the next drawn frame to a PNG at <paramref name="path"/>; false when nothing is drawn (no window).</summary>
    bool Screenshot(string path);

    /// <summary>Closes the full-screen ad on screen; false if none is showing.</summary>
    bool CloseAd();

    void SetForeground(bool foreground);
}

/// <summary>
/// Runs an input script frame by frame. Input commands occupy frames (down, up, key and click one each,
/// axis and wait N); dump, screenshot, close-ad, background, foreground and quit run between frames; wait-log and
/// wait-scene hold the script until their condition is met or their frame limit is reached.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>
    /// Where a script's <c>down</c> and <c>up</c> happen, in the frame: on the track above the snake, clear of every
    /// button, so a scripted drag steers wherever the desktop's own pointer happens to rest.
    /// </summary>
    public static readonly System.Numerics.Vector2 PointerPosition = new(270f, 340f);

    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly EngineRuntime _runtime;
    private readonly IScriptHost _host;
    private readonly List<string> _logLines = new();
    private int _logCursor;
    private int _next;
    private ScriptCommand? _current;
    private int _framesLeft;
    private int _framesWaited;
    private bool _pointerHeld;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, EngineRuntime runtime, IScriptHost host)
    {
        _commands = commands;
        _runtime = runtime;
        _host = host;
        runtime.Log.Written += (_, message) => _logLines.Add(message);
    }

    public bool IsFinished => _current is null && _next >= _commands.Count;

    public bool QuitRequested { get; private set; }

    /// <summary>Set when the script failed; the run ends with this one-line reason.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Feeds the coming frame's input (call once before every frame) and says whether the frame is to run: not
    /// once the script has failed (see <see cref="Failure"/>) or quit, nor once it is over in a run that has no
    /// frame limit of its own.
    /// </summary>
    public bool PrepareFrame(bool runHasFrameLimit)
    {
        BeforeFrame();
        return Failure is null && !QuitRequested && !(IsFinished && !runHasFrameLimit);
    }

    /// <summary>Feeds the coming frame's input; call once before every frame.</summary>
    public void BeforeFrame()
    {
        ref var input = ref _runtime.Input.Next;
        input.PointerHeld = _pointerHeld;
        while (Failure is null && !QuitRequested)
        {
            if (_current is null)
            {
                if (_next >= _commands.Count)
                    return;
                Begin(_commands[_next++]);
                continue;
            }

            if (Occupy(ref input))
                return;
            _current = null;
        }
    }

    private void Begin(ScriptCommand command)
    {
        _framesLeft = command.Frames;
        _framesWaited = 0;
        switch (command.Verb)
        {
            case ScriptVerb.Dump:
                try
                {
                    SceneDump.WriteFile(_runtime, command.Text);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Fail(command, $"dump {ShortText.Quote(command.Text)}: cannot be written ({ex.Message.TrimEnd('.')})");
                }

                return;
            case ScriptVerb.Screenshot:
                if (!_host.Screenshot(command.Text))
                    Fail(command, "screenshot: a headless run draws nothing; run it in the window");
                return;
            case ScriptVerb.CloseAd:
                if (!_host.CloseAd())
                    Fail(command, "close-ad: no full-screen ad is showing");
                return;
            case ScriptVerb.Background:
                _host.SetForeground(false);
                return;
            case ScriptVerb.Foreground:
                _host.SetForeground(true);
                return;
            case ScriptVerb.Quit:
                QuitRequested = true;
                return;
            default:
                _current = command;
                return;
        }
    }

    /// <summary>Applies the current command to the coming frame; false once it is done and takes no frame.</summary>
    private bool Occupy(ref InputFrame input)
    {
        var command = _current!;
        switch (command.Verb)
        {
            case ScriptVerb.Wait:
            case ScriptVerb.Axis:
                if (_framesLeft-- <= 0)
                    return false;
                if (command.Verb == ScriptVerb.Axis)
                    input.PointerAxisX = command.Value;
                return true;
            case ScriptVerb.Down:
            case ScriptVerb.Up:
            case ScriptVerb.Key:
            case ScriptVerb.Click:
                if (_framesLeft-- <= 0)
                    return false;
                ApplyOnce(command, ref input);
                return true;
            case ScriptVerb.WaitLog:
                if (FindLog(command.Text))
                    return false;
                return KeepWaiting(command, $"wait-log {ShortText.Quote(command.Text)} saw no such log line in {command.Frames} frames");
            case ScriptVerb.WaitScene:
                if (IsScene(command.Text))
                    return false;
                return KeepWaiting(command, $"wait-scene {ShortText.Prefix(command.Text)}: the scene did not become active in {command.Frames} frames");
            default:
                return false;
        }
    }

    private void ApplyOnce(ScriptCommand command, ref InputFrame input)
    {
        switch (command.Verb)
        {
            case ScriptVerb.Down:
                _pointerHeld = true;
                input.PointerPosition = PointerPosition;
                input.PointerHeld = true;
                input.PointerPressed = true;
                break;
            case ScriptVerb.Up:
                _pointerHeld = false;
                input.PointerPosition = PointerPosition;
                input.PointerHeld = false;
                input.PointerReleased = true;
                break;
            case ScriptVerb.Key:
                input.Press(Enum.Parse<Key>(command.Text));
                break;
            case ScriptVerb.Click:
                if (_host.Click(command.Text) is { } fault)
                    Fail(command, $"click {ShortText.Prefix(command.Text)}: {fault}");
                break;
        }
    }

    private bool KeepWaiting(ScriptCommand command, string timeoutMessage)
    {
        if (++_framesWaited > command.Frames)
        {
            Fail(command, timeoutMessage);
            return false;
        }

        return true;
    }

    private bool FindLog(string text)
    {
        for (int i = _logCursor; i < _logLines.Count; i++)
        {
            if (_logLines[i].Contains(text, StringComparison.Ordinal))
            {
                _logCursor = i + 1;
                return true;
            }
        }

        return false;
    }

    private bool IsScene(string indexOrName)
    {
        var active = _runtime.Scenes.ActiveScene;
        if (active is null)
            return false;
        return int.TryParse(indexOrName, out int index) ? active.buildIndex == index : active.name == indexOrName;
    }

    private void Fail(ScriptCommand command, string reason) => Failure = $"{command.Where}: {reason}";
}
