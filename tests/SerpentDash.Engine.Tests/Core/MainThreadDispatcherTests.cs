/*
 * Checks how MainThreadDispatcher queues actions through Post and runs them on the thread that
 * calls RunPending. The tests cover order and thread under concurrent posting, work posted during
 * a run, failing actions, and a nested RunPending. Failures go to the callback or the engine log
 * given to the constructor, so most tests collect them in a list and inspect it after the run.
 */
using SerpentDash.Engine.Core;
using SerpentDash.Engine.Diagnostics;

namespace SerpentDash.Engine.Tests.Core;

public class MainThreadDispatcherTests
{
    [Fact]
    public void Posts_from_many_threads_all_run_once_on_the_calling_thread_in_per_thread_order()
    {
        const int threads = 8;
        const int perThread = 2000;
        var dispatcher = new MainThreadDispatcher(ex => throw new InvalidOperationException("unexpected", ex));
        var seen = new List<(int Thread, int Index)>();
        int mainThreadId = Environment.CurrentManagedThreadId;
        // Neither this counter nor the list is locked: both are touched only inside posted
        // actions, which are expected to run on this thread alone.
        var wrongThread = 0;

        // The barrier holds the posters until all eight are ready, so that their posts compete
        // with one another.
        var start = new Barrier(threads);
        var posters = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < perThread; i++)
            {
                // A for loop has one variable for all its passes, and the action runs later, so it
                // must capture a copy or it could record a later index.
                int index = i;
                dispatcher.Post(() =>
                {
                    if (Environment.CurrentManagedThreadId != mainThreadId)
                        wrongThread++;
                    seen.Add((t, index));
                });
            }
        })).ToList();
        posters.ForEach(p => p.Start());

        // Drain while the posters are still busy, as the runtime does frame after frame.
        while (posters.Any(p => p.IsAlive))
            dispatcher.RunPending();
        posters.ForEach(p => p.Join());
        // A poster may post and end after the last drain began, so what is left is run once the
        // threads have been joined.
        dispatcher.RunPending();

        Assert.Equal(0, wrongThread);
        Assert.Equal(threads * perThread, seen.Count);
        // GroupBy keeps the order of elements within a group, so this checks order per poster and
        // leaves the interleaving between posters free.
        foreach (var group in seen.GroupBy(s => s.Thread))
            Assert.Equal(Enumerable.Range(0, perThread), group.Select(g => g.Index));
        Assert.Equal(0, dispatcher.PendingCount);
    }

    [Fact]
    public void Nothing_runs_until_RunPending_and_work_posted_while_running_waits_for_the_next_call()
    {
        var dispatcher = new MainThreadDispatcher(ex => throw new InvalidOperationException("unexpected", ex));
        var order = new List<string>();
        dispatcher.Post(() =>
        {
            order.Add("first");
            dispatcher.Post(() => order.Add("posted while running"));
        });
        dispatcher.Post(() => order.Add("second"));
        Assert.Empty(order);

        // The result is the number of actions run: the two queued beforehand, not the one that the
        // first of them adds.
        Assert.Equal(2, dispatcher.RunPending());
        Assert.Equal(new[] { "first", "second" }, order);
        Assert.Equal(1, dispatcher.PendingCount);

        Assert.Equal(1, dispatcher.RunPending());
        Assert.Equal(new[] { "first", "second", "posted while running" }, order);
        Assert.Equal(0, dispatcher.RunPending());
    }

    [Fact]
    public void A_failing_action_is_reported_and_the_others_still_run()
    {
        var errors = new List<Exception>();
        var dispatcher = new MainThreadDispatcher(errors.Add);
        var ran = new List<int>();
        dispatcher.Post(() => ran.Add(1));
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        dispatcher.Post(() => ran.Add(3));

        // The throwing action counts as run, hence 3 although only two numbers are recorded.
        Assert.Equal(3, dispatcher.RunPending());

        Assert.Equal(new[] { 1, 3 }, ran);
        var error = Assert.Single(errors);
        Assert.Equal("boom", error.Message);
    }

    [Fact]
    public void With_the_engine_log_a_failure_becomes_one_error_line()
    {
        var log = new EngineLog();
        var lines = new List<string>();
        log.AddSink((_, _, line) => lines.Add(line));
        var dispatcher = new MainThreadDispatcher(log);
        dispatcher.Post(() => throw new InvalidOperationException("bad state"));
        dispatcher.Post(() => log.Info("after"));

        dispatcher.RunPending();

        Assert.Equal(
            new[] { "ERROR Main-thread action failed: System.InvalidOperationException: bad state", "INFO after" },
            lines);
    }

    [Fact]
    public void RunPending_from_inside_an_action_fails_loudly_instead_of_reordering_work()
    {
        var errors = new List<Exception>();
        var dispatcher = new MainThreadDispatcher(errors.Add);
        // The inner call throws inside a posted action, so its exception reaches the error
        // callback like that of any failing action and the outer call still returns.
        dispatcher.Post(() => dispatcher.RunPending());

        dispatcher.RunPending();

        Assert.IsType<InvalidOperationException>(Assert.Single(errors));
    }
}
