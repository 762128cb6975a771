using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Input;
using SerpentDash.Windowing;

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

    /// <summary>Adds the script's simulated keys and gamepad to the coming frame, as the window adds the real ones.</summary>
    void ApplyDevices(KeySet down, KeySet pressed, in GamepadState pad, ref InputFrame next);

    void SetForeground(bool foreground);

    /// <summary>The window lost the focus (true) or has it back (false): the game pauses while it is away.</summary>
    void SetFocusLost(bool lost);

    /// <summary>The window shows <paramref name="shown"/> of the frame (reference units), as after a resize.</summary>
    void ShowWindow(Engine.UI.Rect shown);
}

/// <summary>
/// Runs an input script frame by frame. Input commands occupy frames (down, up and click one each, key and pad
/// one or N, axis and wait N, a recorded frame one); key and pad hold a simulated key or gamepad button for their frames, pressed in the
/// first, and reach the game through the same mapping as the real ones; dump, screenshot, close-ad, background, foreground, press, focus-lost, focus-back, window and quit run between frames; wait-log and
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

    // The simulated keyboard and gamepad of the coming frame.
    private KeySet _keysDown;
    private KeySet _keysPressed;
    private PadButtons _padDown;
    private PadButtons _padPressed;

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
        _keysDown = _keysPressed = default;
        _padDown = _padPressed = PadButtons.None;
        Feed(ref input);
        if (!_keysDown.IsEmpty || _padDown != PadButtons.None)
            _host.ApplyDevices(_keysDown, _keysPressed, new GamepadState(StickX(_padDown), _padDown, _padPressed), ref input);
    }

    // A scripted stick is tilted all the way.
    private static float StickX(PadButtons held) =>
        (held & PadButtons.StickLeft) != 0 ? -1f : (held & PadButtons.StickRight) != 0 ? 1f : 0f;

    private void Feed(ref InputFrame input)
    {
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
            case ScriptVerb.Press:
                if (_host.Click(command.Text) is { } fault)
                    Fail(command, $"press {ShortText.Prefix(command.Text)}: {fault}");
                return;
            case ScriptVerb.FocusLost:
            case ScriptVerb.FocusBack:
                _host.SetFocusLost(command.Verb == ScriptVerb.FocusLost);
                return;
            case ScriptVerb.Window:
                _host.ShowWindow(command.Shown);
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
            case ScriptVerb.Frame:
                if (_framesLeft-- <= 0)
                    return false;
                input = command.Input;
                _pointerHeld = input.PointerHeld;
                return true;
            case ScriptVerb.Key:
            case ScriptVerb.Pad:
                if (_framesLeft <= 0)
                    return false;
                Hold(command, first: _framesLeft == command.Frames);
                _framesLeft--;
                return true;
            case ScriptVerb.Down:
            case ScriptVerb.Up:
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
            case ScriptVerb.Click:
                if (_host.Click(command.Text) is { } fault)
                    Fail(command, $"click {ShortText.Prefix(command.Text)}: {fault}");
                break;
        }
    }

    private void Hold(ScriptCommand command, bool first)
    {
        if (command.Verb == ScriptVerb.Pad)
        {
            var button = Enum.Parse<PadButtons>(command.Text);
            _padDown |= button;
            if (first)
                _padPressed |= button;
            return;
        }

        var key = Enum.Parse<Key>(command.Text);
        _keysDown = _keysDown.With(key);
        if (command.Shift)
            _keysDown = _keysDown.With(Key.Shift);
        if (first)
            _keysPressed = _keysPressed.With(key);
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
