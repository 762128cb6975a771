/*
 * Shuts down a small world of probes and compares the whole log with the quitting steps expected
 * in it. Each test calls Take just before Shutdown, so steps recorded while building and running
 * the world don't count.
 */
using SerpentDash.Engine.Tests.Fixtures;

namespace SerpentDash.Engine.Tests.Core;

/// <summary>The quitting step: when the game closes, components hand over what they hold in flight, once.</summary>
public class QuittingStepTests
{
    [Fact]
    public void Every_awake_component_gets_it_once_in_creation_order_active_or_not()
    {
        var world = new TestWorld();
        world.Probe("First");
        var hidden = world.Probe("Hidden");
        world.Probe("Last");
        world.Frame();
        // Hidden woke when it was created, so switching it off now leaves it awake but inactive.
        hidden.gameObject.SetActive(false);
        world.Take();

        world.Runtime.Shutdown();
        // A second round of quitting steps would double the three entries expected below.
        world.Runtime.Shutdown();

        Assert.Equal(["First.OnApplicationQuit", "Hidden.OnApplicationQuit", "Last.OnApplicationQuit"], world.Take());
        Assert.True(world.Runtime.IsShutDown);
    }

    [Fact]
    public void A_component_that_never_woke_or_is_destroyed_gets_none()
    {
        var world = new TestWorld();
        world.Probe("Sleeper", active: false);
        var gone = world.Probe("Gone");
        // Declared ahead because Destroyer must be created before Doomed; its hook reads the
        // variable only at shutdown, when it is set.
        Probe? doomed = null;
        world.Probe("Destroyer", setup: p => p.OnApplicationQuitDo = self => self.Destroy(doomed!.gameObject));
        doomed = world.Probe("Doomed");
        world.Frame();
        gone.Destroy(gone.gameObject);
        world.Frame();
        world.Take();

        world.Runtime.Shutdown();

        // Doomed comes after Destroyer, whose quitting step destroys it.
        Assert.Equal(["Destroyer.OnApplicationQuit"], world.Take());
    }

    [Fact]
    public void A_step_that_throws_is_logged_and_the_others_still_run()
    {
        // By default a TestWorld rethrows component exceptions, and the throw would fail the test.
        var world = new TestWorld(rethrow: false);
        world.Probe("Faulty", setup: p => p.OnApplicationQuitDo = _ => throw new InvalidOperationException("boom"));
        world.Probe("Next");
        world.Take();

        world.Runtime.Shutdown();

        // Faulty is listed because a probe records the step before it runs the hook that throws.
        Assert.Equal(["Faulty.OnApplicationQuit", "Next.OnApplicationQuit"], world.Take());
    }
}
