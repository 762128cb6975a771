/*
 * Pins down when routines resume within a frame and what ends them. The tests attach routines to
 * Probe components, step a TestWorld, and compare the log lines it returns, in which each line
 * carries the probe's name. The order they expect is Update, routines waiting on null or on time,
 * LateUpdate, then routines waiting for the end of the frame. Take empties the log between steps,
 * so a later comparison sees only new lines. Worlds made with rethrow: false log a routine's
 * exception, while the default ones throw it out of the frame.
 */
using System.Collections;
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Core;

public class RoutineTests
{
    public enum StartedIn
    {
        Start,
        Update,
        LateUpdate,
        EndOfFrameRoutine,
    }

    /// <summary>Logs "tick@frame" after every yield null, three times.</summary>
    private static IEnumerator Ticks(Probe self)
    {
        // The wait comes before the record, so a routine started in frame 1 logs its first tick in
        // frame 2.
        for (int i = 0; i < 3; i++)
        {
            yield return null;
            self.Record($"tick@{self.Frame}");
        }
    }

    [Theory]
    [InlineData(StartedIn.Start)]
    [InlineData(StartedIn.Update)]
    [InlineData(StartedIn.LateUpdate)]
    [InlineData(StartedIn.EndOfFrameRoutine)]
    public void Yield_null_resumes_in_the_next_frame_after_Update(StartedIn where)
    {
        var world = new TestWorld();
        world.Probe("A", p =>
        {
            switch (where)
            {
                case StartedIn.Start:
                    p.OnStartDo = self => self.StartCoroutine(Ticks(self));
                    break;
                case StartedIn.Update:
                    // Update runs each frame, so the check on the frame number keeps this to a
                    // single routine; without it a new one would start every frame.
                    p.OnUpdateDo = self => { if (self.Frame == 1) self.StartCoroutine(Ticks(self)); };
                    break;
                case StartedIn.LateUpdate:
                    p.OnLateUpdateDo = self => { if (self.Frame == 1) self.StartCoroutine(Ticks(self)); };
                    break;
                default:
                    p.OnStartDo = self => self.StartCoroutine(ThenTicks(self));
                    break;
            }
        });
        world.Frame();
        // Frame 1 differs between the cases and is dropped; from frame 2 on all four must log the
        // same.
        world.Take();

        Assert.Equal(["A.Update", "A.tick@2", "A.LateUpdate"], world.Frame());
        Assert.Equal(["A.Update", "A.tick@3", "A.LateUpdate"], world.Frame());

        static IEnumerator ThenTicks(Probe self)
        {
            // Resuming here happens after LateUpdate of frame 1, the latest point at which Ticks
            // is started, and its first tick must still fall in frame 2.
            yield return WaitForEndOfFrame.Instance;
            self.StartCoroutine(Ticks(self));
        }
    }

    [Fact]
    public void A_routine_runs_at_once_up_to_its_first_wait()
    {
        var world = new TestWorld();
        var probe = world.Probe("A");
        world.Take();
        // StartCoroutine runs the body itself up to the first yield, so "before" is logged ahead
        // of "returned". No frame follows, so "after" does not appear.
        probe.StartCoroutine(Body(probe));
        world.Mark("returned");

        Assert.Equal(["A.before", "returned"], world.Take());

        static IEnumerator Body(Probe self)
        {
            self.Record("before");
            yield return null;
            self.Record("after");
        }
    }

    /// <summary>Frames of 0.25 s (exact in binary); started in frame 1 at t = 0.25.</summary>
    [Theory]
    [InlineData(1.0f, 5)]   // due at 1.25
    [InlineData(0.25f, 2)]  // due at 0.5
    [InlineData(0f, 2)]     // a zero wait still waits for the next frame
    [InlineData(0.3f, 3)]   // due at 0.55: the first frame at or past it is t = 0.75
    public void WaitForSeconds_resumes_on_the_first_frame_at_or_past_the_due_time(float seconds, int expectedFrame)
    {
        var world = new TestWorld();
        world.Probe("A", p => p.OnStartDo = self => self.StartCoroutine(Wait(self, seconds)));
        var resumed = new List<long>();
        // Eight frames go beyond the latest expected one, 5, and the list gathers each resume, so
        // coming back twice would fail too.
        for (int i = 0; i < 8; i++)
        {
            if (world.Frame(0.25f).Contains("A.resumed"))
                resumed.Add(world.FrameCount);
        }

        Assert.Equal([expectedFrame], resumed);
    }

    private static IEnumerator Wait(Probe self, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        self.Record("resumed");
    }

    [Fact]
    public void WaitForSeconds_counts_game_time_so_one_long_frame_covers_it_and_a_paused_clock_holds_it()
    {
        var world = new TestWorld();
        world.Probe("A", p => p.OnStartDo = self => self.StartCoroutine(Wait(self, 2f)));
        world.Frame();
        world.Runtime.Clock.Paused = true;
        // Frames still pass while the clock is paused, but game time does not, so the 2 s wait
        // stays open.
        world.Frames(300);
        Assert.DoesNotContain("A.resumed", world.Take());

        world.Runtime.Clock.Paused = false;
        // One frame of 5 s passes the whole 2 s wait, and the routine resumes within that same
        // frame.
        Assert.Contains("A.resumed", world.Frame(5f));
    }

    [Fact]
    public void WaitForEndOfFrame_resumes_after_LateUpdate_of_the_same_frame()
    {
        var world = new TestWorld();
        world.Probe("A", p => p.OnUpdateDo = self =>
        {
            // Started in Update of frame 2, the routine reaches its first wait at once and is
            // ready for the end of that frame.
            if (self.Frame == 2)
                self.StartCoroutine(EndOfFrame(self));
        });
        world.Frame();

        Assert.Equal(["A.Update", "A.LateUpdate", "A.end@2"], world.Frame());
        // The second end-of-frame wait was reached during the end of frame 2 and must not be
        // served again in that pass, so it resumes in frame 3.
        Assert.Equal(["A.Update", "A.LateUpdate", "A.end@3"], world.Frame());
        Assert.Equal(["A.Update", "A.LateUpdate"], world.Frame());

        static IEnumerator EndOfFrame(Probe self)
        {
            yield return WaitForEndOfFrame.Instance;
            self.Record($"end@{self.Frame}");
            yield return WaitForEndOfFrame.Instance;
            self.Record($"end@{self.Frame}");
        }
    }

    [Fact]
    public void A_routine_that_yields_another_continues_in_the_frame_the_inner_one_ends()
    {
        var world = new TestWorld();
        world.Probe("A", p => p.OnStartDo = self => self.StartCoroutine(Outer(self)));
        world.Frames(5);

        // Inner starts in frame 1, passes its two waits in frames 2 and 3, and outer goes on in 3
        // as well. The plain wait takes outer to frame 4, where Instant is already finished when
        // it is yielded, so no further frame is lost. The filter on '@' drops the Update and
        // LateUpdate lines.
        Assert.Equal(["A.outer@1", "A.inner@2", "A.inner@3", "A.outer@3", "A.outer@4", "A.instant@4", "A.outer@4"],
            world.Log.Where(s => s.Contains('@')));

        static IEnumerator Outer(Probe self)
        {
            self.Record($"outer@{self.Frame}");
            // A bare IEnumerator is accepted as a wait here, and the handle from StartCoroutine is
            // accepted further down.
            yield return Inner(self);
            self.Record($"outer@{self.Frame}");
            yield return null;
            self.Record($"outer@{self.Frame}");
            yield return self.StartCoroutine(Instant(self));
            self.Record($"outer@{self.Frame}");
        }

        static IEnumerator Inner(Probe self)
        {
            yield return null;
            self.Record($"inner@{self.Frame}");
            yield return null;
            self.Record($"inner@{self.Frame}");
        }

        static IEnumerator Instant(Probe self)
        {
            self.Record($"instant@{self.Frame}");
            yield break;
        }
    }

    [Fact]
    public void StopCoroutine_stops_only_that_routine()
    {
        var world = new TestWorld();
        var probe = world.Probe("A");
        var stopped = probe.StartCoroutine(Forever(probe, "x"));
        probe.StartCoroutine(Forever(probe, "y"));
        world.Frame();
        probe.StopCoroutine(stopped);
        world.Take();

        Assert.Equal(["A.Update", "A.y", "A.LateUpdate"], world.Frame());
        // A stopped routine counts as done, although its body never reached an end.
        Assert.True(stopped.IsDone);
    }

    private static IEnumerator Forever(Probe self, string label)
    {
        while (true)
        {
            yield return null;
            self.Record(label);
        }
    }

    public enum Ending
    {
        DestroyObject,
        DestroyComponent,
        Deactivate,
    }

    [Theory]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyComponent)]
    [InlineData(Ending.Deactivate)]
    public void Routines_stop_at_once_when_their_owner_goes(Ending ending)
    {
        var world = new TestWorld();
        var probe = world.Probe("A");
        probe.StartCoroutine(Forever(probe, "x"));
        probe.StartCoroutine(EndOfFrameForever(probe));
        world.Frame();
        // Set after the first frame, when both routines are waiting. The owner then goes during
        // Update, before either routine would have resumed in that frame.
        probe.OnUpdateDo = self =>
        {
            switch (ending)
            {
                case Ending.DestroyObject: self.Destroy(self.gameObject); break;
                case Ending.DestroyComponent: self.Destroy(self); break;
                default: self.gameObject.SetActive(false); break;
            }
        };
        var log = world.Frame();
        if (ending == Ending.Deactivate)
        {
            // The callback must be cleared before reactivation, or the next Update would
            // deactivate the object again. Coming back to life must not revive the old routines.
            probe.OnUpdateDo = null;
            probe.gameObject.SetActive(true);
        }

        log.AddRange(world.Frame());
        Assert.DoesNotContain("A.x", log);
        Assert.DoesNotContain("A.eof", log);
        // The routines have to leave the runtime's count, not merely stay silent.
        Assert.Equal(0, world.Runtime.Routines.Count);

        static IEnumerator EndOfFrameForever(Probe self)
        {
            while (true)
            {
                yield return WaitForEndOfFrame.Instance;
                self.Record("eof");
            }
        }
    }

    [Fact]
    public void Destroying_one_component_leaves_the_routines_of_its_neighbours_running()
    {
        var world = new TestWorld();
        var doomed = world.Probe("A");
        // Both probes sit on one object and log under the same name, so the labels "kept" and
        // "gone" tell them apart.
        var neighbour = world.AddProbe(doomed.gameObject);
        neighbour.StartCoroutine(Forever(neighbour, "kept"));
        doomed.StartCoroutine(Forever(doomed, "gone"));
        world.Frame();
        doomed.Destroy(doomed);
        world.Take();

        var log = world.Frame();
        Assert.Contains("A.kept", log);
        Assert.DoesNotContain("A.gone", log);
    }

    [Fact]
    public void Starting_a_routine_on_an_inactive_object_fails_loudly()
    {
        var world = new TestWorld();
        var probe = world.Probe("A");
        probe.gameObject.SetActive(false);

        // The iterator is created but its body does not run: the call is refused before anything
        // could be recorded.
        var error = Assert.Throws<EngineMisuseException>(() => probe.StartCoroutine(Forever(probe, "x")));
        Assert.Contains("inactive", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_routine_that_throws_is_reported_as_that_component_failing()
    {
        var world = new TestWorld();
        var probe = world.Probe("A", p => p.OnStartDo = self => self.StartCoroutine(Throws()));

        // The first frame reaches the wait and the second throws. The step exception names the
        // probe that owns the routine and carries the original error inside.
        var error = Assert.Throws<ComponentStepException>(() => world.Frames(2));
        Assert.Same(probe, error.Component);
        Assert.IsType<FormatException>(error.InnerException);

        static IEnumerator Throws()
        {
            yield return null;
            throw new FormatException("bad routine");
        }
    }

    [Fact]
    public void In_the_game_a_throwing_routine_is_logged_and_the_frame_goes_on()
    {
        var world = new TestWorld(rethrow: false);
        var errors = new List<string>();
        world.Runtime.Log.Written += (_, message) => errors.Add(message);
        world.Probe("A", p => p.OnStartDo = self =>
        {
            self.StartCoroutine(Throws());
            // Started after the failing routine, so its line in frame 2 shows that the exception
            // does not cut short the other routines.
            self.StartCoroutine(Forever(self, "other"));
        });
        world.Frame();

        var log = world.Frame();
        Assert.Equal(["A.Update", "A.other", "A.LateUpdate"], log);
        Assert.Single(errors);
        Assert.Contains("bad routine", errors[0], StringComparison.Ordinal);
        Assert.Equal(["A.Update", "A.other", "A.LateUpdate"], world.Frame());

        static IEnumerator Throws()
        {
            yield return null;
            throw new FormatException("bad routine");
        }
    }

    [Fact]
    public void Yielding_something_that_is_not_a_wait_fails_loudly()
    {
        var world = new TestWorld();
        world.Probe("A", p => p.OnStartDo = self => self.StartCoroutine(YieldsNumber()));

        // The valid wait comes first, so 42 is met while frame 2 resumes the routine, and the
        // complaint arrives wrapped as a component failure.
        var error = Assert.Throws<ComponentStepException>(() => world.Frames(2));
        Assert.Contains("not a wait", error.InnerException!.Message, StringComparison.Ordinal);

        static IEnumerator YieldsNumber()
        {
            yield return null;
            yield return 42;
        }
    }
}
