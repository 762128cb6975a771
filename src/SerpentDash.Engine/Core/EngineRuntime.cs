using SerpentDash.Engine.Diagnostics;
using SerpentDash.Engine.Input;
using SerpentDash.Engine.Physics;
using SerpentDash.Engine.Platform;
using SerpentDash.Engine.Rendering;
using SerpentDash.Engine.Scenes;
using SerpentDash.Engine.Storage;
using SerpentDash.Engine.UI;

namespace SerpentDash.Engine.Core;

/// <summary>Options a host sets when it builds a runtime.</summary>
public sealed record RuntimeOptions
{
    public int? Seed { get; init; }
    public RuntimePlatform Platform { get; init; } = RuntimePlatforms.Current;
    /// <summary>Exceptions from component steps are rethrown (tests) instead of logged (the game).</summary>
    public bool RethrowComponentExceptions { get; init; }
    public SettingsStore? Settings { get; init; }
    /// <summary>The real-time clock (the system's unless a host or a test gives another).</summary>
    public TimeProvider? WallClock { get; init; }
    public EngineLog? Log { get; init; }
}

/// <summary>
/// The runtime: owns every engine service and every object, and runs the frame in a fixed order:
/// 1 pending scene load, 2 (creation steps run as objects are created), 3 start steps, 4 input (then button presses and clicks),
/// 5 trigger contacts, 6 due delayed calls, 7 per-frame steps, 8 next-frame and timed routines,
/// 9 after-frame steps, 10 drawing (windowed only), 11 end-of-frame routines, 12 destruction and the
/// settings commit. Loops run in creation order over stable lists: structural changes are queued.
/// </summary>
public sealed partial class EngineRuntime
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Target, double Due)> _delayedDestroys = new();
    private readonly List<GameObject> _constructing = new();
    private readonly Action<Component, Exception> _reportException; // built once: a method group allocates per use
    private long _creationCounter;
    private int _objectIdCounter;
    private int _constructionDepth;

    [ThreadStatic]
    private static EngineRuntime? t_current;

    public EngineRuntime(RuntimeOptions? options = null)
    {
        t_current = this;
        options ??= new RuntimeOptions();
        Options = options;
        _reportException = ReportException;
        Clock = new GameClock();
        Pause = new GamePause(Clock);
        Log = options.Log ?? new EngineLog();
        Random = new GameRandom(options.Seed);
        WallClock = options.WallClock ?? SystemWallClock.Instance;
        Platform = options.Platform;
        Input = new InputState();
        Physics = new PhysicsWorld(this);
        Settings = options.Settings ?? new SettingsStore(null, Log);
        Templates = new PrefabLibrary();
        DelayedCalls = new DelayedCalls(Clock);
        Routines = new RoutineScheduler(Clock, _reportException);
        Scenes = new SceneManager(this);
        Debug = new DebugDraw();
        Dispatcher = new MainThreadDispatcher(Log);
        Ui = new UiSystem(this);
    }

    public RuntimeOptions Options { get; }
    public GameClock Clock { get; }

    /// <summary>Whether and why the game stands still (an ad on screen, the window unfocused or minimised).</summary>
    public GamePause Pause { get; }
    public EngineLog Log { get; }
    public GameRandom Random { get; }

    /// <summary>Real time, for the rules measured in hours rather than frames; game time is <see cref="Clock"/>.</summary>
    public TimeProvider WallClock { get; }
    public RuntimePlatform Platform { get; set; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public SettingsStore Settings { get; }
    public PrefabLibrary Templates { get; }
    public DelayedCalls DelayedCalls { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public DebugDraw Debug { get; }
    public MainThreadDispatcher Dispatcher { get; }

    /// <summary>The screen overlay: canvases, buttons under the pointer, the draw list.</summary>
    public UiSystem Ui { get; }

    /// <summary>Optional services the platform provides (ad network, analytics, haptics, network).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Set when the game asks to close (the pause menu's Quit); hosts end their loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>Set once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown { get; private set; }

    /// <summary>
    /// The game is closing, whatever ended the run (Quit, the window's close button, a signal, the end of a script):
    /// every component that has had its creation step and is not destroyed, its object active or not, gets its
    /// quitting step (<see cref="Component.OnApplicationQuit"/>) in creation order, so what it holds in flight is
    /// handed over before the host's last save. It runs once; later calls do nothing.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
            return;
        IsShutDown = true;
        t_current = this;
        var quitting = new List<Component>();
        foreach (var component in _components)
        {
            if (component.TypeInfo.HasApplicationQuit && component.State is ComponentState.Awoken or ComponentState.Started)
                quitting.Add(component);
        }

        // A quitting step that destroys another component spares it its own.
        foreach (var component in quitting)
        {
            if (!component.IsDestroyed)
                Guard(component, static c => c.OnApplicationQuit());
        }
    }

    /// <summary>Draws the frame, after the after-frame steps and before the end-of-frame routines; only a windowed host sets it.</summary>
    public Action? Draw { get; set; }

    /// <summary>Called at the fixed point where platform events (SDK callbacks) are handed to the game.</summary>
    public event Action? BeforeContacts;

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>The runtime last created or stepped on this thread: the one whose class-wide references the game reads.</summary>
    internal static EngineRuntime? Current => t_current;

    /// <summary>This runtime's values of the game's class-wide references (see <see cref="RuntimeStatic{T}"/>).</summary>
    internal RuntimeStatics Statics { get; } = new();

    internal long NextCreationIndex() => _creationCounter++;

    // ---------------- the frame ----------------

    /// <summary>Runs one frame that lasted <paramref name="deltaSeconds"/>.</summary>
    public void Frame(float deltaSeconds)
    {
        t_current = this;
        Clock.Advance(deltaSeconds);
        Scenes.ProcessPending();                    // 1
        RunStarts();                                // 3
        Input.BeginFrame();                         // 4
        Ui.ProcessInput();                          //   buttons take the pointer and the focus keys before anything reads them
        Dispatcher.RunPending();
        BeforeContacts?.Invoke();
        Physics.ReportContacts();                   // 5
        RunDelayedDestroys();
        DelayedCalls.RunDue(_reportException);      // 6
        RunStarts();
        RunUpdates(_updaters, late: false);         // 7
        Routines.ResumeFrameWaits();                // 8
        RunUpdates(_lateUpdaters, late: true);      // 9
        Draw?.Invoke();                             // 10
        Routines.ResumeEndOfFrameWaits();           // 11
        CommitDestruction();                        // 12
        Settings.CommitFrame();
        Debug.EndFrame();
    }

    private void RunStarts()
    {
        // Components created during a start step are started in the same pass, before any per-frame step.
        while (_pendingStart.Count > 0)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            bool progressed = false;
            foreach (var component in _startBuffer)
            {
                if (component.IsDestroyed || component.State != ComponentState.Awoken)
                    continue;
                if (!component.IsActiveAndEnabled)
                {
                    _pendingStart.Add(component); // starts when it is first enabled
                    continue;
                }

                progressed = true;
                component.State = ComponentState.Started;
                if (component is Behaviour behaviour)
                {
                    if (behaviour.TypeInfo.HasUpdate)
                        InsertInCreationOrder(_updaters, behaviour);
                    if (behaviour.TypeInfo.HasLateUpdate)
                        InsertInCreationOrder(_lateUpdaters, behaviour);
                }

                Guard(component, static c => c.Start());
            }

            if (!progressed)
                break;
        }
    }

    private static void InsertInCreationOrder(List<Behaviour> list, Behaviour behaviour)
    {
        if (list.Count == 0 || list[^1].CreationIndex < behaviour.CreationIndex)
        {
            list.Add(behaviour);
            return;
        }

        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (list[mid].CreationIndex < behaviour.CreationIndex)
                lo = mid + 1;
            else
                hi = mid;
        }

        list.Insert(lo, behaviour);
    }

    private void RunUpdates(List<Behaviour> list, bool late)
    {
        // Behaviours started during the loop join it next frame (they are inserted only in RunStarts).
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (!behaviour.IsActiveAndEnabled || behaviour.State != ComponentState.Started)
                continue;
            if (late)
                Guard(behaviour, static b => ((Behaviour)b).LateUpdate());
            else
                Guard(behaviour, static b => ((Behaviour)b).Update());
        }
    }

    internal void Guard(Component component, Action<Component> step)
    {
        try
        {
            step(component);
        }
        catch (Exception ex) when (ex is not EngineMisuseException and not ComponentStepException)
        {
            ReportException(component, ex);
        }
    }

    /// <summary>A step with an argument; pass a static lambda so a step allocates nothing.</summary>
    internal void Guard<TArg>(Component component, TArg arg, Action<Component, TArg> step)
    {
        try
        {
            step(component, arg);
        }
        catch (Exception ex) when (ex is not EngineMisuseException and not ComponentStepException)
        {
            ReportException(component, ex);
        }
    }

    internal void ReportException(Component component, Exception ex)
    {
        if (Options.RethrowComponentExceptions)
            throw new ComponentStepException(component, ex);
        Log.Error($"{component}: {ex.GetType().Name}: {ex.Message}");
    }
}

/// <summary>A component step threw; carries the component for the report.</summary>
public sealed class ComponentStepException(Component component, Exception inner)
    : Exception($"{component} failed: {inner.Message}", inner)
{
    public Component Component { get; } = component;
}
