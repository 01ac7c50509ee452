/*
 * Runs two ways of claiming a static Instance field through scene loads on a headless host. The
 * nested components claim the field in Awake, so loading a scene whose factory adds one is what
 * triggers the claim, and the tests then compare the field with the object they saw first. The
 * fields are static and outlive a host, so their values carry over from one host to the next.
 */
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Shell;

public class SingletonsTests
{
    [Fact]
    public void The_first_long_lived_instance_survives_and_later_copies_remove_themselves()
    {
        // Cleared because the static field could still hold an instance from an earlier host, and
        // the manager of scene One has to be the first claimant.
        LongLived.Instance = null;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = r =>
            {
                r.Register("One", _ => new GameObject("manager").AddComponent<LongLived>());
                r.Register("Two", _ => new GameObject("manager").AddComponent<LongLived>());
            },
            FirstScene = "One",
        });
        host.Step(2);
        var first = LongLived.Instance!;

        host.Engine.Scenes.LoadSceneAsync("Two");
        host.Step(3);
        // Scene One's factory offers a copy again, so with the one from Two there are two
        // newcomers that must give way for the count to stay at 1.
        host.Engine.Scenes.LoadSceneAsync("One");
        host.Step(3);

        Assert.Same(first, LongLived.Instance);
        Assert.True(Component.IsLive(first));
        Assert.True(first.GameObject.IsPersistent);
        Assert.Equal(1, host.Engine.Scenes.Count<LongLived>());
    }

    [Fact]
    public void A_per_scene_instance_ends_with_its_scene()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = r =>
            {
                r.Register("Level", _ => new GameObject("controller").AddComponent<PerScene>());
                r.Register("Empty", _ => { });
            },
            FirstScene = "Level",
        });
        host.Step(2);
        var first = PerScene.Instance!;
        host.Engine.Scenes.LoadSceneAsync("Level");
        host.Step(2);
        Assert.NotSame(first, PerScene.Instance);
        // Reloading the same scene builds a new controller, so the field has to move on to it
        // while the old one dies.
        Assert.False(Component.IsLive(first));

        host.Engine.Scenes.LoadSceneAsync("Empty");
        host.Step(2);
        // The field may still hold a reference here; what counts is that nothing live is behind
        // it.
        Assert.False(Component.IsLive(PerScene.Instance));
    }

    private sealed class LongLived : Component
    {
        public static LongLived? Instance;

        protected override void Awake() => Singletons.ClaimLongLived(this, ref Instance);
    }

    private sealed class PerScene : Component
    {
        public static PerScene? Instance;

        protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);
    }
}
