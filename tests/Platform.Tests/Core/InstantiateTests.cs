/*
 * Builds template objects, instantiates them through the engine's scenes and compares copy and
 * template. The tests separate what a copy must own, such as its components, lists and handler
 * list, from what it shares with the template, such as plain data objects and handlers outside the
 * tree. References between parts of the template must lead to the matching parts of the copy. The
 * nested components record which hooks ran, which shows that the template itself stays idle.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Core;

public class InstantiateTests
{
    [Fact]
    public void Copies_the_tree_and_fields_shares_data_and_remaps_inner_references()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var shared = new SharedData();
        var template = GameObject.CreateTemplate("Car");
        template.Tag = "Player";
        var wheel = new GameObject("Wheel", template.Transform);
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        var wheelPart = wheel.AddComponent<Part>();
        wheelPart.Speed = 7;
        var body = template.AddComponent<Part>();
        body.Speed = 3;
        body.Data = shared;
        // The body refers to a part inside the same tree, directly here and through an array
        // below, so both ways of holding a reference are tested.
        body.Other = wheelPart;
        body.Parts = new[] { wheelPart };
        body.Names.Add("body");
        Assert.False(body.WasAwoken); // templates never run

        var copy = host.Engine.Scenes.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);
        var copyBody = copy.GetComponent<Part>()!;
        var copyWheel = copy.Transform.Find("Wheel")!.GameObject.GetComponent<Part>()!;

        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(3, copyBody.Speed);
        Assert.Equal(7, copyWheel.Speed);
        Assert.Same(shared, copyBody.Data);
        Assert.Same(copyWheel, copyBody.Other);
        Assert.Same(copyWheel, copyBody.Parts![0]);
        // The template's array must still hold its own wheel, so the copy needs a new array and
        // not new contents in the shared one.
        Assert.Same(wheelPart, body.Parts[0]);
        Assert.NotSame(body.Names, copyBody.Names);
        copyBody.Names.Add("copy");
        Assert.Single(body.Names);
        // The wheel's local (1, 0, 0) is added to the copy's position (0, 0, 5).
        Assert.Equal(new Vector3(1, 0, 5), copyWheel.Transform.Position);
        Assert.True(copyBody.WasAwoken);
        Assert.False(body.WasAwoken);

        host.Step();
        Assert.Equal(1, copyBody.Updates);
        Assert.Equal(0, body.Updates);
        // OnCloned stored what Other held at that moment, so this shows that references are
        // already remapped when the hook runs.
        Assert.Same(copyWheel, copyBody.ClonedFromTemplateOther);
    }

    [Fact]
    public void A_copied_button_owns_its_handlers_and_calls_the_copied_component()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var template = GameObject.CreateTemplate("Row");
        var counter = template.AddComponent<Counter>();
        var button = new GameObject("Button", template.Transform).AddComponent<CheckpointRally.Platform.UI.Button>();
        button.OnClick.AddListener(counter.Hit);
        // Belongs to no object, so no counterpart exists in the copy and its handler has to keep
        // its target.
        var outside = new Counter();
        button.OnClick.AddListener(outside.Hit);

        var copy = host.Engine.Scenes.Instantiate(template);
        var copyButton = copy.GetComponentInChildren<CheckpointRally.Platform.UI.Button>()!;
        copyButton.OnClick.Invoke();
        Assert.Equal(1, copy.GetComponent<Counter>()!.Hits);
        Assert.Equal(0, counter.Hits);
        Assert.Equal(1, outside.Hits); // handlers outside the copied tree are kept

        copyButton.OnClick.AddListener(counter.Hit);
        // The template's button still has its two handlers, so adding one to the copy did not
        // touch a shared list.
        Assert.Equal(2, button.OnClick.ListenerCount);
    }

    private sealed class Counter : Component
    {
        public int Hits;

        public void Hit() => Hits++;
    }

    /// <summary>
    /// Neither a component nor a collection, so a copy refers to the same instance.
    /// </summary>
    private sealed class SharedData
    {
    }

    /// <summary>
    /// Holds one field for each kind of copying under test, and counts Awake and Update to show
    /// whether it ran.
    /// </summary>
    private sealed class Part : Component, IUpdate
    {
        public int Speed;
        public SharedData? Data;
        public Part? Other;
        public Part[]? Parts;
        public List<string> Names = new();
        public bool WasAwoken;
        public int Updates;
        public Part? ClonedFromTemplateOther;

        protected internal override void Awake() => WasAwoken = true;

        protected internal override void OnCloned(Component template) => ClonedFromTemplateOther = Other;

        public void Update() => Updates++;
    }
}
