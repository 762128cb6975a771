/*
 * Checks RuntimeStatic, a static holder whose Value depends on which EngineRuntime is current on
 * the thread. Creating a runtime makes it current, and so does stepping it with Frame, so the
 * tests switch between runtimes in these two ways and then read the same static fields. Components
 * are stored under the runtime that owns them, and values with no runtime of their own, such as
 * the flag, under the current one.
 */
using SerpentDash.Engine.Core;

namespace SerpentDash.Engine.Tests.Core;

/// <summary>Class-wide references belong to the runtime they were set in.</summary>
public class RuntimeStaticTests
{
    private sealed class Marker : Component;

    private sealed class Other : Component;

    /// <summary>
    /// These fields are shared by all tests here, so each test first creates a runtime and thereby
    /// starts from the initial values.
    /// </summary>
    private static readonly RuntimeStatic<Marker?> s_marker = new();
    private static readonly RuntimeStatic<Other?> s_other = new();
    private static readonly RuntimeStatic<bool> s_flag = new(true);

    private static T Add<T>(EngineRuntime runtime) where T : Component, new() => runtime.CreateObject(typeof(T).Name).AddComponent<T>();

    [Fact]
    public void A_new_runtime_starts_from_the_initial_values()
    {
        var first = new EngineRuntime();
        s_marker.Value = Add<Marker>(first);
        s_flag.Value = false;

        // The new runtime is needed only for becoming current; the reads below then go to it
        // instead of the first.
        _ = new EngineRuntime();

        Assert.Null(s_marker.Value);
        Assert.True(s_flag.Value);
    }

    [Fact]
    public void Each_runtime_reads_its_own_value_again_once_it_steps()
    {
        var first = new EngineRuntime();
        var mine = Add<Marker>(first);
        s_marker.Value = mine;
        var second = new EngineRuntime();
        var theirs = Add<Marker>(second);
        s_marker.Value = theirs;

        // The step does nothing else of interest: it makes the first runtime current again, so its
        // own marker comes back.
        first.Frame(0.1f);
        Assert.Same(mine, s_marker.Value);
        second.Frame(0.1f);
        Assert.Same(theirs, s_marker.Value);
    }

    [Fact]
    public void A_component_is_stored_in_its_own_runtime_whichever_is_current()
    {
        var first = new EngineRuntime();
        var mine = Add<Marker>(first);
        var second = new EngineRuntime();

        s_marker.Value = mine;   // the second runtime is current here

        // The marker went to the first runtime, which owns it, so the current second one still
        // reads null until the first steps.
        Assert.Null(s_marker.Value);
        first.Frame(0.1f);
        Assert.Same(mine, s_marker.Value);
    }

    [Fact]
    public void References_of_different_types_keep_apart()
    {
        var runtime = new EngineRuntime();
        var marker = Add<Marker>(runtime);
        var other = Add<Other>(runtime);

        s_marker.Value = marker;
        s_other.Value = other;

        Assert.Same(marker, s_marker.Value);
        Assert.Same(other, s_other.Value);
    }

    [Fact]
    public void Reading_a_reference_that_was_never_set_allocates_nothing()
    {
        long allocated = ThreadAllocations.Measure(() =>
        {
            _ = new EngineRuntime();
            // Only s_other is read in advance. The marker and the flag are read in this runtime
            // for the first time inside the measured loop, and that must be free as well.
            _ = s_other.Value;
            return () =>
            {
                for (int i = 0; i < 100; i++)
                    _ = (s_other.Value, s_marker.Value, s_flag.Value);
            };
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Runtimes_on_different_threads_do_not_see_each_other()
    {
        using var bothSet = new Barrier(2);
        var seen = new Marker?[2];
        var set = new Marker?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            var runtime = new EngineRuntime();
            set[i] = Add<Marker>(runtime);
            s_marker.Value = set[i];
            // Neither thread reads until both have written, so a slot shared between threads would
            // give both the same marker and fail NotSame.
            bothSet.SignalAndWait();
            runtime.Frame(0.1f);
            seen[i] = s_marker.Value;
        })).ToArray();
        foreach (var thread in threads)
            thread.Start();
        foreach (var thread in threads)
            thread.Join();

        Assert.Same(set[0], seen[0]);
        Assert.Same(set[1], seen[1]);
        Assert.NotSame(seen[0], seen[1]);
    }
}
