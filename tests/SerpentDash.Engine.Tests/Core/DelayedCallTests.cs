/*
 * Tests calls scheduled by name on a component: when they fire, in what order, and how they are
 * cancelled or dropped with their owner. Setup builds a world with one probe and runs a first
 * frame, so each test begins at t = 0.25 with start-up steps out of the log. Tests then schedule
 * calls, step the world by quarter seconds, and read the log entries or a counter. After frame n
 * the clock stands at n times 0.25.
 */
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Core;

/// <summary>Frames of 0.25 s, exact in binary, so due times fall on known frames.</summary>
public class DelayedCallTests
{
    private const float Quarter = 0.25f;

    private static (TestWorld World, Probe Probe) Setup()
    {
        var world = new TestWorld();
        var probe = world.Probe("A");
        // This frame gets the probe's Start over with, and Take empties the log, so later frames
        // show just their own steps. It counts as frame 1, which is why calls scheduled by the
        // tests can first fire in frame 2.
        world.Frame(Quarter);
        world.Take();
        return (world, probe);
    }

    /// <summary>
    /// Returns the number of the frame for each matching entry, so a call that fired twice gives
    /// two numbers and one that never fired gives an empty list.
    /// </summary>
    private static List<long> FramesWith(TestWorld world, string entry, int frames)
    {
        var found = new List<long>();
        for (int i = 0; i < frames; i++)
        {
            foreach (var line in world.Frame(Quarter))
            {
                if (line == entry)
                    found.Add(world.FrameCount);
            }
        }

        return found;
    }

    [Theory]
    [InlineData(1.0f, 5)]  // scheduled at t = 0.25, due at 1.25
    [InlineData(0.1f, 2)]
    [InlineData(0f, 2)]    // due now, but this frame's delayed-call step has passed
    public void Invoke_fires_once_on_the_first_frame_at_or_past_its_due_time(float delay, int expectedFrame)
    {
        // The clock reads 0.25 here. A delay of 0.1 is due at 0.35, between frames, and so waits
        // for frame 2 at 0.5.
        var (world, probe) = Setup();
        probe.Invoke(nameof(Probe.Ping), probe.Ping, delay);

        Assert.Equal([expectedFrame], FramesWith(world, "A.Ping", 10));
    }

    [Fact]
    public void Delayed_calls_run_before_Update()
    {
        var (world, probe) = Setup();
        probe.Invoke(nameof(Probe.Ping), probe.Ping, 0f);

        Assert.Equal(["A.Ping", "A.Update", "A.LateUpdate"], world.Frame(Quarter));
    }

    [Fact]
    public void Calls_due_in_the_same_frame_run_earliest_first_then_in_scheduling_order()
    {
        var (world, probe) = Setup();
        var other = world.AddProbe(world.Object("B"));
        world.Take();
        probe.Invoke(nameof(Probe.Pong), probe.Pong, 0.2f);  // due 0.45
        other.Invoke(nameof(Probe.Ping), other.Ping, 0.1f);  // due 0.35
        probe.Invoke(nameof(Probe.Ping), probe.Ping, 0.1f);  // due 0.35, scheduled later
        other.Invoke(nameof(Probe.Pong), other.Pong, 0.2f);  // due 0.45, scheduled later

        // The four due times lie before 0.5, so the calls share frame 2. The filter drops the
        // start and update steps, which the two probes log in that frame as well.
        Assert.Equal(["B.Ping", "A.Ping", "A.Pong", "B.Pong"], world.Frame(Quarter).Where(s => s.Contains('P', StringComparison.Ordinal) && !s.Contains("Update", StringComparison.Ordinal)));
    }

    [Fact]
    public void CancelInvoke_by_name_cancels_only_that_method_and_IsInvoking_follows()
    {
        var (world, probe) = Setup();
        probe.Invoke(nameof(Probe.Ping), probe.Ping, 0.5f);
        probe.Invoke(nameof(Probe.Pong), probe.Pong, 0.5f);
        Assert.True(probe.IsInvoking(nameof(Probe.Ping)));

        probe.CancelInvoke(nameof(Probe.Ping));

        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
        Assert.True(probe.IsInvoking(nameof(Probe.Pong)));
        var log = new List<string>();
        // Both calls were due at 0.75, in frame 3, so four frames run well past that point, and a
        // second Pong would show up too.
        for (int i = 0; i < 4; i++)
            log.AddRange(world.Frame(Quarter));
        Assert.DoesNotContain("A.Ping", log);
        Assert.Single(log, "A.Pong");
        Assert.False(probe.IsInvoking(nameof(Probe.Pong)));
    }

    [Fact]
    public void A_lambda_is_known_and_cancelled_by_the_name_it_was_given()
    {
        var (world, probe) = Setup();
        int calls = 0;
        probe.Invoke("Ping", () => calls++, 0.5f);
        Assert.True(probe.IsInvoking("Ping"));

        probe.CancelInvoke("Ping");
        world.Frames(4, Quarter);

        Assert.False(probe.IsInvoking("Ping"));
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void A_delayed_call_without_a_name_is_refused(string? name)
    {
        var (_, probe) = Setup();

        // ThrowsAny also accepts subclasses such as ArgumentNullException, so the exact argument
        // exception is left open.
        Assert.ThrowsAny<ArgumentException>(() => probe.Invoke(name!, probe.Ping, 1f));
    }

    [Fact]
    public void IsInvoking_is_per_component()
    {
        var (world, probe) = Setup();
        // Both probes sit on one object and would log under the same name, so the pending state is
        // asked of each component instead of read from the log.
        var other = world.AddProbe(probe.gameObject);
        probe.Invoke(nameof(Probe.Ping), probe.Ping, 1f);

        Assert.False(other.IsInvoking(nameof(Probe.Ping)));
        other.CancelInvoke(nameof(Probe.Ping));
        Assert.True(probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void A_destroyed_owner_gets_no_call()
    {
        var (world, probe) = Setup();
        probe.Invoke(nameof(Probe.Ping), probe.Ping, 0.5f);
        probe.Destroy(probe.gameObject);

        // The call is due in frame 3, but the owner is already gone by the end of frame 2. Frames
        // 2 to 5 are watched.
        Assert.Empty(FramesWith(world, "A.Ping", 4));
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void A_call_whose_owner_is_destroyed_by_an_earlier_call_of_the_same_frame_does_not_run()
    {
        var (world, probe) = Setup();
        var victim = world.AddProbe(world.Object("B"));
        // Both calls are due at 0.35, so scheduling order puts the destroying one first. The
        // victim lasts until the end of the frame, so the mere request must be enough to suppress
        // its call.
        probe.Invoke("DestroyVictim", () => probe.Destroy(victim.gameObject), 0.1f);
        victim.Invoke(nameof(Probe.Ping), victim.Ping, 0.1f);

        Assert.DoesNotContain("B.Ping", world.Frame(Quarter));
    }

    [Fact]
    public void A_method_that_invokes_itself_with_no_delay_runs_once_a_frame()
    {
        var (world, probe) = Setup();
        int calls = 0;
        void Again()
        {
            calls++;
            // The bound ends the chain if a zero-delay call were to run again within the same
            // frame: the count would then go beyond 3 and fail the test rather than loop for ever.
            if (calls < 100)
                probe.Invoke(nameof(Again), Again, 0f);
        }

        probe.Invoke(nameof(Again), Again, 0f);
        world.Frames(3, Quarter);

        Assert.Equal(3, calls);
    }
}
