using System.Runtime.CompilerServices;

namespace SerpentDash.Engine.Core;

/// <summary>
/// A class-wide reference (a game's single player object, a screen's <c>Instance</c>) that every runtime keeps for itself.
/// The game reads it through a static member, as if it were one global, but each runtime has its own value,
/// starting at the initial one when the runtime is created, so one run never sees the objects of another and
/// several runtimes may live at once on different threads.
/// <para>Reads use the runtime current on this thread: the one last created or stepped here. Writing a
/// component stores it in that component's own runtime; writing anything else stores it in the current one.
/// Main thread only: an SDK thread has no current runtime and reads the initial value.</para>
/// </summary>
public sealed class RuntimeStatic<T>
{
    private readonly int _slot = RuntimeStatics.NewSlot();
    private readonly T _initial;

    public RuntimeStatic(T initial = default!) => _initial = initial;

    public T Value
    {
        // A read of a value never set allocates nothing: a frame may ask for a screen that this scene lacks.
        get => EngineRuntime.Current?.Statics.Find<T>(_slot) is { } box ? box.Value! : _initial;
        set => OwnerOf(value).Statics.Box(_slot, _initial).Value = value;
    }

    private static EngineRuntime OwnerOf(T value) =>
        (value as Component)?.Runtime
        ?? EngineRuntime.Current
        ?? throw new EngineMisuseException("A class-wide reference was set on a thread that runs no runtime.");
}

/// <summary>The values of every <see cref="RuntimeStatic{T}"/> for one runtime, by slot.</summary>
internal sealed class RuntimeStatics
{
    // One counter for every type argument: a static field of the generic class would count per type and collide.
    private static int s_nextSlot = -1;

    private object?[] _boxes = new object?[16];

    public static int NewSlot() => Interlocked.Increment(ref s_nextSlot);

    public StrongBox<T>? Find<T>(int slot) => slot < _boxes.Length ? (StrongBox<T>?)_boxes[slot] : null;

    public StrongBox<T> Box<T>(int slot, T initial)
    {
        if (slot >= _boxes.Length)
            Array.Resize(ref _boxes, Math.Max(slot + 1, _boxes.Length * 2));
        return (StrongBox<T>)(_boxes[slot] ??= new StrongBox<T>(initial));
    }
}
