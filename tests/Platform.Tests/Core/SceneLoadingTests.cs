/*
 * Checks how scenes are loaded, activated and searched, and how their objects wake. The loading
 * tests share Host, which registers two good scenes and a broken one and starts in A; a good scene
 * needs four frames, so they call Step(4) before they ask for anything else. The other tests build
 * one small scene through HeadlessHost.ForScene, some with tiny components whose Awake or OnEnable
 * moves, destroys or inspects objects during wake-up.
 */
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>
    /// Runs lazily, one part per frame: it yields 0.25, 0.5 and 0.75 after its first three objects,
    /// and the last object appears in the fourth part, which completes the load. Object names carry
    /// the scene's name, so a test can tell A-1 from B-1.
    /// </summary>
    private static IEnumerable<float> ThreeStepBuilder(Scene scene)
    {
        for (var i = 1; i <= 3; i++)
        {
            new GameObject($"{scene.Name}-{i}");
            yield return i / 4f;
        }

        new GameObject($"{scene.Name}-last");
    }

    private static HeadlessHost Host(List<string>? activations = null) => new(new HeadlessOptions
    {
        RegisterScenes = r =>
        {
            r.Register("A", ThreeStepBuilder);
            r.Register("B", ThreeStepBuilder);
            // Throws as soon as the builder is called, before there is any sequence to step
            // through.
            r.Register("Broken", _ => throw new InvalidOperationException("builder failed"));
        },
        FirstScene = "A",
        Configure = e => e.Scenes.SceneActivated += s => activations?.Add(s.Name),
    });

    [Fact]
    public void Progress_reflects_the_builder_and_the_old_scene_stays_until_activation()
    {
        using var host = Host();
        host.Step(4);
        Assert.Equal("A", host.ActiveSceneName);
        var keeper = new GameObject("keeper");
        host.Engine.Scenes.MarkPersistent(keeper);
        var old = host.Engine.Scenes.Find("A-1")!;

        var op = host.Engine.Scenes.LoadSceneAsync("B");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            host.Step();
            seen.Add(op.Progress);
            if (!op.IsDone)
            {
                // The builder is already creating B's objects at this point, yet the old scene
                // must stay whole and active.
                Assert.False(old.IsDestroyed);
                Assert.Equal("A", host.ActiveSceneName);
            }
        }

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
        Assert.Equal("B", host.ActiveSceneName);
        Assert.True(old.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.True(keeper.ActiveInHierarchy);
        Assert.NotNull(host.Engine.Scenes.Find("B-last"));
    }

    [Fact]
    public void Loads_requested_together_run_in_order_and_the_last_wins()
    {
        var activations = new List<string>();
        using var host = Host(activations);
        host.Step(4);
        host.Engine.Scenes.LoadSceneAsync("B");
        host.Engine.Scenes.LoadSceneAsync("A");
        host.Engine.Scenes.LoadSceneAsync("B");
        // Three loads of four frames each take 12 frames, so 20 leave room for all of them.
        host.Step(20);
        Assert.Equal(new[] { "A", "B", "A", "B" }, activations);
        Assert.Equal("B", host.ActiveSceneName);
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("")]
    [InlineData(null)]
    public void An_unknown_scene_logs_an_error_and_changes_nothing(string? name)
    {
        using var host = Host();
        host.Step(4);
        var op = host.Engine.Scenes.LoadSceneAsync(name!);
        // A refused load is finished at once, before the host steps, so a caller that waits on
        // IsDone does not hang.
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        host.Step(3);
        Assert.Equal("A", host.ActiveSceneName);
        Assert.True(host.LogCapture.Contains("no scene of that name"));
    }

    [Fact]
    public void A_builder_that_throws_leaves_the_current_scene()
    {
        using var host = Host();
        host.Step(4);
        var op = host.Engine.Scenes.LoadSceneAsync("Broken");
        host.Step(2);
        Assert.True(op.Failed);
        Assert.Equal("A", host.ActiveSceneName);
        Assert.NotNull(host.Engine.Scenes.Find("A-1"));
        Assert.True(host.LogCapture.Contains("builder failed"));
    }

    [Fact]
    public void Finders_see_only_active_objects_of_the_running_scenes()
    {
        using var host = HeadlessHost.ForScene(_ =>
        {
            // p1 comes first and has the tag, but it is inactive and must be passed over.
            new GameObject("p1") { Tag = "Player" }.SetActive(false);
            new GameObject("p2") { Tag = "Player" }.AddComponent<Marker>();
            new GameObject("m").AddComponent<Marker>();
        });

        var scenes = host.Engine.Scenes;
        Assert.Equal("p2", scenes.FindWithTag("Player")!.Name);
        Assert.Null(scenes.FindWithTag("Nobody"));
        Assert.Equal("p2", scenes.FindFirst<Marker>()!.Name);
        Assert.Equal(2, scenes.Count<Marker>());

        var template = GameObject.CreateTemplate("t");
        template.AddComponent<Marker>();
        Assert.Equal(2, scenes.Count<Marker>()); // templates are in no scene
    }

    /// <summary>
    /// Keeper takes its object out of the scene and SelfDestroyer destroys its own, both in Awake,
    /// while the roots are being woken. A plain walk by index would then skip the next root: with
    /// the first of four gone, the second slides into its place.
    /// </summary>
    [Fact]
    public void Roots_that_leave_the_scene_while_waking_do_not_keep_their_neighbours_asleep()
    {
        using var host = HeadlessHost.ForScene(_ =>
        {
            new GameObject("keeper").AddComponent<Keeper>();
            new GameObject("after keeper").AddComponent<Marker>();
            new GameObject("copy").AddComponent<SelfDestroyer>();
            new GameObject("after copy").AddComponent<Marker>();
        });

        Assert.True(host.Engine.Scenes.Find("keeper")!.IsPersistent);
        Assert.True(host.Engine.Scenes.Find("after keeper")!.ActiveInHierarchy);
        Assert.True(host.Engine.Scenes.Find("after copy")!.ActiveInHierarchy);
        Assert.Null(host.Engine.Scenes.Find("copy"));
    }

    [Fact]
    public void Objects_created_together_during_play_wake_only_once_all_are_wired()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        Wired? wired = null;
        // Inside the callback the objects stay inactive, so Target can be set after AddComponent;
        // they wake before CreateTogether returns, and OnEnable already finds it.
        host.Engine.Scenes.CreateTogether(() =>
        {
            var target = new GameObject("target");
            new GameObject("keeper").AddComponent<Keeper>();
            wired = new GameObject("wired").AddComponent<Wired>();
            Assert.False(target.ActiveInHierarchy);
            wired.Target = target;
        });

        Assert.Same(host.Engine.Scenes.Find("target"), wired!.SeenOnEnable);
        Assert.True(host.Engine.Scenes.Find("wired")!.ActiveInHierarchy);
        Assert.Equal("Test", host.Engine.Scenes.Find("wired")!.Scene!.Name);
        Assert.True(host.Engine.Scenes.Find("keeper")!.IsPersistent);
        host.Step();
        Assert.Equal(1, wired.Updates);
    }

    private sealed class Wired : Component, IUpdate
    {
        public GameObject? Target;
        public GameObject? SeenOnEnable;
        public int Updates;

        protected internal override void OnEnable() => SeenOnEnable = Target;

        public void Update() => Updates++;
    }

    private sealed class Marker : Component
    {
    }

    private sealed class Keeper : Component
    {
        protected internal override void Awake() => DontDestroyOnLoad(GameObject);
    }

    private sealed class SelfDestroyer : Component
    {
        protected internal override void Awake() => DestroyImmediate(GameObject);
    }
}
