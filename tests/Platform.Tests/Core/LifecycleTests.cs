/*
 * Checks when components are created, started, updated, disabled and destroyed. Most tests attach
 * Recorder components that write to one list, change objects between frames or let a component do
 * it, step the host and compare the list with the expected order. Several clear or filter the
 * list, or turn off per-frame entries, so that only the hooks in question remain. The same hosts
 * serve to check active state through parents and the handling of a hook that throws.
 */
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void One_frame_runs_the_hooks_in_the_documented_order()
    {
        var calls = new List<string>();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = r => r.Register("S", _ =>
            {
                var go = new GameObject("a");
                Recorder.On(go, "A", calls);
                // Adding the second recorder hides and shows the object again, yet no OnDisable is
                // expected, because hooks wait until the scene has been built.
                Recorder.On(go, "B", calls);
            }),
            FirstScene = "S",
        });

        host.Step(); // 1/60 s: one 0.01 s physics step
        Assert.Equal(
            new[]
            {
                "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
                "A.Start", "B.Start",
                "A.FixedUpdate", "B.FixedUpdate",
                "A.Update", "B.Update",
                "A.LateUpdate", "B.LateUpdate",
            },
            calls);
    }

    [Fact]
    public void Inactive_object_is_created_only_when_first_shown()
    {
        var calls = new List<string>();
        GameObject? hidden = null;
        using var host = HeadlessHost.ForScene(_ =>
        {
            hidden = new GameObject("hidden");
            hidden.SetActive(false);
            var r = Recorder.On(hidden, "H", calls);
            // Five frames run with the object hidden and more follow, so per-frame entries are
            // left out and the lists hold only creation, showing and hiding.
            r.RecordFrames = false;
        });

        host.Step(5);
        Assert.Empty(calls);
        Assert.False(hidden!.ActiveInHierarchy);

        hidden.SetActive(true);
        // Awake and OnEnable run inside SetActive itself, before any step; Start waits for the
        // next frame.
        Assert.Equal(new[] { "H.Awake", "H.OnEnable" }, calls);
        host.Step();
        Assert.Equal(new[] { "H.Awake", "H.OnEnable", "H.Start" }, calls);

        hidden.SetActive(false);
        hidden.SetActive(true);
        host.Step();
        // Hiding and showing repeats only OnDisable and OnEnable. Awake and Start run once in the
        // component's life.
        Assert.Equal(new[] { "H.Awake", "H.OnEnable", "H.Start", "H.OnDisable", "H.OnEnable" }, calls);
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_parent()
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.01f);
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        Assert.True(leaf.ActiveInHierarchy);

        root.SetActive(false);
        // ActiveSelf is the object's own flag and ignores parents; ActiveInHierarchy needs the
        // object and all its parents switched on.
        Assert.True(leaf.ActiveSelf);
        Assert.False(leaf.ActiveInHierarchy);
        Assert.False(mid.ActiveInHierarchy);

        mid.SetActive(false);
        root.SetActive(true);
        // The root is on again, but the middle object was switched off by itself, so the leaf
        // stays inactive.
        Assert.False(leaf.ActiveInHierarchy);
        mid.SetActive(true);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame_before_its_first_update()
    {
        var calls = new List<string>();
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.01f);
        var spawner = new GameObject("spawner").AddComponent<SpawnOnce>();
        spawner.Calls = calls;
        host.Step(); // spawner starts, updates and spawns
        // The object was made during Update, so it is awake and enabled at once but gets no Start
        // and not even the LateUpdate of that same frame.
        Assert.Equal(new[] { "N.Awake", "N.OnEnable" }, calls.Where(c => c.StartsWith("N.")).ToArray());

        host.Step();
        var n = calls.Where(c => c.StartsWith("N.")).ToArray();
        Assert.Equal(new[] { "N.Awake", "N.OnEnable", "N.Start", "N.FixedUpdate", "N.Update", "N.LateUpdate" }, n);
    }

    [Fact]
    public void Disable_and_destroy_run_their_hooks()
    {
        var calls = new List<string>();
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.01f);
        var go = new GameObject("x");
        var r = Recorder.On(go, "X", calls);
        r.RecordFrames = false;
        host.Step();

        // Switching the component off and on runs its hooks immediately, with no step between.
        r.Enabled = false;
        r.Enabled = true;
        Component.Destroy(go);
        Assert.False(go.IsDestroyed); // waits for the end of the frame
        host.Step();
        Assert.True(go.IsDestroyed);
        Assert.False(Component.IsLive(r));
        // The component was enabled when destroyed, so OnDisable comes before OnDestroy.
        Assert.Equal(new[] { "X.Awake", "X.OnEnable", "X.Start", "X.OnDisable", "X.OnEnable", "X.OnDisable", "X.OnDestroy" }, calls);
    }

    [Fact]
    public void Destroy_at_end_of_frame_still_runs_that_frames_updates_but_destroy_now_does_not()
    {
        var calls = new List<string>();
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.01f);
        var a = Recorder.On(new GameObject("a"), "A", calls);
        var b = Recorder.On(new GameObject("b"), "B", calls);
        host.Step();
        // Start and the first frame's entries are dropped, so what follows comes from the two
        // destroys alone.
        calls.Clear();

        Component.Destroy(a.GameObject);
        Component.DestroyImmediate(b.GameObject);
        // DestroyImmediate has run B's hooks before returning, while A has recorded nothing yet.
        Assert.Equal(new[] { "B.OnDisable", "B.OnDestroy" }, calls);
        host.Step();
        Assert.Equal(
            new[] { "B.OnDisable", "B.OnDestroy", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" },
            calls);
        host.Step();
        // The seven entries listed above stay the total: a destroyed component gets no further
        // updates.
        Assert.Equal(7, calls.Count);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        var calls = new List<string>();
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.01f);
        // Added before the good object, and throws in both frames; an exception that escaped would
        // leave Step and fail the test here.
        new GameObject("bad").AddComponent<Throws>();
        Recorder.On(new GameObject("good"), "G", calls);
        host.Step(2);
        Assert.Contains("G.Update", calls);
        // The log entry names the component type and the hook, which is how a failing hook can be
        // found.
        Assert.True(host.LogCapture.Contains("Throws.Update"));
    }

    private sealed class Throws : Component, IUpdate
    {
        public void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Creates a new object from inside Update, the moment whose effect on the newcomer's first
    /// hooks is being tested.
    /// </summary>
    private sealed class SpawnOnce : Component, IUpdate
    {
        public List<string> Calls = new();
        private bool done;

        public void Update()
        {
            if (done)
            {
                return;
            }

            // Without this flag each later frame would add another recorder labelled N and spoil
            // the expected list.
            done = true;
            Recorder.On(new GameObject("new"), "N", Calls);
        }
    }
}
