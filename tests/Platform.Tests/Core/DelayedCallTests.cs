/*
 * Checks calls scheduled on a component with Invoke and InvokeRepeating: the frame they fire in,
 * their order, cancelling, and what hiding or destroying the object does to them. Each test
 * creates a host with a fixed frame length, schedules methods of a Ticker, steps the host and
 * reads the frame numbers or names the Ticker recorded. Delays count in game time, so frame length
 * and time scale together decide the frame.
 */
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Core;

public class DelayedCallTests
{
    // Frame 0 is the boot frame; the call is scheduled after it, so game time starts at one frame.
    [Theory]
    [InlineData(0.1f, 1f, 0.25f, 0f, 10, new[] { 3 })]
    [InlineData(0.1f, 0.5f, 0.25f, 0f, 10, new[] { 5 })] // game time runs at half speed
    [InlineData(0.1f, 0f, 0.25f, 0f, 10, new int[0])] // game time stands still
    [InlineData(0.1f, 1f, 0f, 0f, 3, new[] { 1 })] // zero delay: the next pass
    [InlineData(0.1f, 1f, 0.2f, 0.3f, 10, new[] { 2, 5, 8 })] // first delay, then every period
    [InlineData(0.3f, 1f, 0.1f, 0.1f, 2, new[] { 1, 1, 1, 2, 2, 2 })] // catch-up: one call per missed period
    [InlineData(1f, 1f, 0.5f, 0f, 2, new[] { 2 })] // a frame counts at most 1/3 s
    public void FiresOnTheExpectedFrames(float frameSeconds, float timeScale, float delay, float period, int frames, int[] expected)
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: frameSeconds);
        var t = new GameObject("t").AddComponent<Ticker>();
        // Worked rows: at half speed each 0.1 s frame adds 0.05 s, so a 0.25 s delay is reached in
        // frame 5. With 1 s frames only 1/3 s counts, so 0.5 s is passed in frame 2.
        host.Engine.Time.TimeScale = timeScale;
        // A period of 0 in the table means a single call; otherwise the delay is for the first
        // call and the period for the later ones.
        if (period > 0)
        {
            t.InvokeRepeating(t.Tick, delay, period);
        }
        else
        {
            t.Invoke(t.Tick, delay);
        }

        host.Step(frames);
        Assert.Equal(expected, t.Frames.Select(f => (int)f).ToArray());
    }

    [Fact]
    public void Calls_due_in_one_frame_run_in_due_order_then_scheduling_order()
    {
        // One 0.3 s frame covers all four delays, so a single pass has to sort them: 0.1, then the
        // two at 0.15 as scheduled, then 0.2.
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.3f);
        var t = new GameObject("t").AddComponent<Ticker>();
        t.Invoke(t.Late, 0.2f);
        t.Invoke(t.Early, 0.1f);
        t.Invoke(t.SameA, 0.15f);
        t.Invoke(t.SameB, 0.15f);
        host.Step();
        Assert.Equal(new[] { "Early", "SameA", "SameB", "Late" }, t.Order);
    }

    [Fact]
    public void A_call_scheduled_during_the_pass_waits_for_the_next_pass()
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.1f);
        var t = new GameObject("t").AddComponent<Ticker>();
        // If a zero-delay call made during the pass ran in that same pass, a method that
        // reschedules itself this way would never let the frame end.
        t.Invoke(t.ScheduleTickNow, 0f);
        host.Step(); // frame 1: ScheduleTickNow runs and schedules Tick with no delay
        Assert.Empty(t.Frames);
        host.Step();
        Assert.Equal(new long[] { 2 }, t.Frames);
    }

    [Fact]
    public void Cancel_by_name_and_is_invoking()
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.1f);
        var t = new GameObject("t").AddComponent<Ticker>();
        t.InvokeRepeating(t.Tick, 0.1f, 0.1f);
        t.Invoke(t.Early, 0.5f);
        Assert.True(t.IsInvoking(nameof(Ticker.Tick)));
        Assert.True(t.IsInvoking(t.Early));

        host.Step(2);
        t.CancelInvoke(nameof(Ticker.Tick));
        Assert.False(t.IsInvoking(nameof(Ticker.Tick)));
        // Early is not due until 0.5 s, so it is still pending: cancelling by name leaves other
        // methods' calls alone.
        Assert.True(t.IsInvoking());
        // Ten more frames go past Early's due time and would also show any Tick that survived the
        // cancel.
        host.Step(10);
        Assert.Equal(2, t.Frames.Count);
        Assert.Equal(new[] { "Early" }, t.Order);
        Assert.False(t.IsInvoking());

        t.Invoke(t.Late, 0.1f);
        t.Invoke(t.Early, 0.1f);
        // Without a name, both pending calls go; the list keeps only the Early from before.
        t.CancelInvoke();
        host.Step(5);
        Assert.Equal(new[] { "Early" }, t.Order);
    }

    [Fact]
    public void Hiding_keeps_pending_calls_and_destroying_drops_them()
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.1f);
        var hidden = new GameObject("hidden").AddComponent<Ticker>();
        var doomed = new GameObject("doomed").AddComponent<Ticker>();
        hidden.Invoke(hidden.Tick, 0.2f);
        doomed.Invoke(doomed.Tick, 0.2f);
        // Hiding comes after scheduling and before the due time, so the call has to fire on an
        // inactive object.
        hidden.GameObject.SetActive(false);
        Component.DestroyImmediate(doomed.GameObject);
        host.Step(5);
        Assert.Single(hidden.Frames);
        Assert.Empty(doomed.Frames);
        // Zero means that the hidden object's call has left the queue by running and the destroyed
        // object's call did not stay behind.
        Assert.Equal(0, host.Engine.PendingDelayedCalls);
    }

    [Fact]
    public void A_call_that_cancels_itself_stops_repeating()
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.1f);
        var t = new GameObject("t").AddComponent<Ticker>();
        // The third Tick cancels its own name while it is running, so the repeat must not be
        // queued again after the method returns.
        t.StopAfter = 3;
        t.InvokeRepeating(t.Tick, 0.1f, 0.1f);
        host.Step(10);
        Assert.Equal(3, t.Frames.Count);
    }

    /// <summary>
    /// Records frame numbers for Tick and names for the other methods, so a test can check either
    /// timing or order.
    /// </summary>
    private sealed class Ticker : Component
    {
        public readonly List<long> Frames = new();
        public readonly List<string> Order = new();
        /// <summary>
        /// The default is out of reach, so Tick repeats until cancelled from outside unless a test
        /// lowers it.
        /// </summary>
        public int StopAfter = int.MaxValue;

        public void Tick()
        {
            Frames.Add(Time.FrameCount);
            if (Frames.Count >= StopAfter)
            {
                CancelInvoke(nameof(Tick));
            }
        }

        public void Early() => Order.Add("Early");

        public void Late() => Order.Add("Late");

        public void SameA() => Order.Add("SameA");

        public void SameB() => Order.Add("SameB");

        public void ScheduleTickNow() => Invoke(Tick, 0f);
    }
}
