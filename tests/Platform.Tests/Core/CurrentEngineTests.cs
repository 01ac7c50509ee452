/*
 * Runs headless hosts on two threads and checks what Engine.Current and an engine-local value show
 * on each, before and after disposal. The second thread only stores most of what it sees in
 * captured locals; the test thread joins it and then asserts on them. Disposal is tried both on
 * the thread that made the host and on another one.
 */
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Core;

/// <summary>The current engine belongs to a thread and ends with its host, so engines can run side by side.</summary>
public class CurrentEngineTests
{
    /// <summary>
    /// One static object serves both threads, yet its value is kept per engine, so 1 and 2 can
    /// stand side by side.
    /// </summary>
    private static readonly EngineLocalValue<int> Counter = new();

    [Fact]
    public void Each_thread_sees_its_own_engine_and_its_own_class_wide_values_and_none_once_its_host_is_disposed()
    {
        using var here = HeadlessHost.ForScene(_ => { });
        Counter.Value = 1;
        // The starting values differ from the expected null and 0, so the later asserts can pass
        // only if the thread really wrote its results.
        Engine? seenThere = null, currentAfterDispose = here.Engine;
        GameObject? madeThere = null;
        int counterThere = -1, counterAfterDispose = -1;

        var thread = new Thread(() =>
        {
            Assert.Null(Engine.Current);
            using (var there = HeadlessHost.ForScene(_ => { }))
            {
                seenThere = Engine.Current;
                Counter.Value = 2;
                there.Step();
                madeThere = new GameObject("Made there");
                counterThere = Counter.Value;
            }

            currentAfterDispose = Engine.Current;
            counterAfterDispose = Counter.Value;
        });
        thread.Start();
        // Join comes before the asserts so that the thread has finished and its writes are visible
        // here.
        thread.Join();

        Assert.NotNull(seenThere);
        Assert.NotSame(here.Engine, seenThere);
        Assert.Same(seenThere, madeThere!.Scene!.Engine);
        Assert.Equal(2, counterThere);
        Assert.Null(currentAfterDispose);
        // Outside any engine the detached value serves, not the disposed engine's.
        Assert.Equal(0, counterAfterDispose);

        // This thread's engine was never touched by the other one.
        Assert.Same(here.Engine, Engine.Current);
        Assert.Equal(1, Counter.Value);
        Assert.Same(here.Engine, new GameObject("Made here").Scene!.Engine);

        // The using declaration disposes this host again at the end of the method, so a second
        // Dispose must do no harm.
        here.Dispose();
        Assert.Null(Engine.Current);
        Assert.True(here.Engine.IsRetired);
    }

    [Fact]
    public void A_host_disposed_on_another_thread_is_no_longer_current_on_the_thread_that_ran_it()
    {
        var host = HeadlessHost.ForScene(_ => { });
        var disposer = new Thread(host.Dispose);
        disposer.Start();
        disposer.Join();
        Assert.Null(Engine.Current);
    }
}
