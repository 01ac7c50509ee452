/*
 * Checks that Ready makes physics bodies for hidden objects in advance, that showing the objects
 * uses those bodies, and that they go when the scene does. The Level callback builds the scene and
 * leaves its hidden objects in static fields, so a test must create the host and step it before
 * reading them. The tests then follow two counts: the bodies in the world, which include waiting
 * ones, and those on standby.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Physics;

/// <summary>Bodies and colliders of hidden objects made ahead, during a load, for when they are shown.</summary>
public class StandbyTests
{
    private sealed class Entries : Component, ITriggerEnterHandler
    {
        public int Count;

        public void OnTriggerEnter(Collider other) => Count++;
    }

    /// <summary>
    /// Filled by Level, which cannot return objects to the test; each load of the scene replaces
    /// them.
    /// </summary>
    private static GameObject? pieces;
    private static GameObject? gate;

    /// <summary>A ground, a hidden piece (a box body under a hidden parent) and a hidden trigger gate, all readied.</summary>
    private static void Level(Scene scene)
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);

        pieces = new GameObject("Pieces");
        // Hidden before the child is added, so the piece is never active until a test shows its
        // parent.
        pieces.SetActive(false);
        var piece = new GameObject("Piece", pieces.Transform);
        piece.Transform.Position = new Vector3(3f, 2f, -4f);
        piece.AddComponent<BoxCollider>();
        piece.AddComponent<Rigidbody>().Mass = 5f;

        gate = new GameObject("Gate");
        gate.Transform.Position = new Vector3(-6f, 1f, 0f);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        gate.AddComponent<Entries>();
        gate.SetActive(false);

        // Called once the components are in place and the objects hidden; each call here leaves
        // one body waiting.
        Platform.Physics.Physics.System.Ready(pieces);
        Platform.Physics.Physics.System.Ready(gate);
    }

    private static HeadlessHost Host() => new(new HeadlessOptions
    {
        RegisterScenes = r =>
        {
            r.Register("Level", Level);
            // Holds no physics, so any body left after switching to it would come from Level.
            r.Register("Menu", _ => new GameObject("Nothing"));
        },
        FirstScene = "Level",
    });

    [Fact]
    public void A_hidden_body_and_gate_made_ahead_are_nowhere_while_hidden_take_part_where_their_objects_are_once_shown_and_the_gate_waits_again_when_hidden()
    {
        using var host = Host();
        host.Step(30);
        var system = Platform.Physics.Physics.System;
        int bodies = system.World.BodyCount;
        Assert.Equal(2, system.StandbyCount);
        // The ray may well hit the ground below; only a hit on the piece is wrong.
        Assert.False(Platform.Physics.Physics.Raycast(new Vector3(3f, 10f, -4f), -Vector3.UnitY, out var hidden) && hidden.Collider.Name == "Piece");

        pieces!.SetActive(true);
        gate!.SetActive(true);
        host.RunSeconds(1.5f);
        var piece = pieces.Transform.Children[0];
        // The same total as before showing: the waiting bodies were used and no new ones made.
        Assert.Equal(bodies, system.World.BodyCount);
        Assert.Equal(0, system.StandbyCount);
        // X and z match the object's place, so the body woke there; the fall from y 2 to rest
        // takes about 0.55 s.
        Assert.InRange(piece.Position.X, 2.9f, 3.1f);
        Assert.InRange(piece.Position.Z, -4.1f, -3.9f);
        Assert.InRange(piece.Position.Y, 0.45f, 0.55f);

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(-6f, 4f, 0f);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        ball.AddComponent<Rigidbody>();
        host.RunSeconds(1.5f);
        Assert.Equal(1, gate.GetComponent<Entries>()!.Count);

        // Hidden again (a gate passed), its body goes back to wait; shown again, it counts again.
        gate.SetActive(false);
        host.Step();
        Assert.Equal(1, system.StandbyCount);
        // The ball accounts for the one extra body; the gate's stays in the world while it waits.
        Assert.Equal(bodies + 1, system.World.BodyCount);
        gate.SetActive(true);
        // Lifts the ball back above the gate for a second fall, which raises the count from 1 to
        // 2.
        ball.GetComponent<Rigidbody>()!.Teleport(new Vector3(-6f, 4f, 0f), Quaternion.Identity);
        host.RunSeconds(1.5f);
        Assert.Equal(2, gate.GetComponent<Entries>()!.Count);
        Assert.Equal(bodies + 1, system.World.BodyCount);
    }

    [Fact]
    public void What_was_made_ahead_for_objects_never_shown_leaves_the_world_with_their_scene()
    {
        using var host = Host();
        host.Step(30);
        var world = Platform.Physics.Physics.System.World;
        // Ground, piece and gate: the two waiting bodies count as well.
        Assert.Equal(3, world.BodyCount);

        host.Engine.Scenes.LoadSceneAsync("Menu");
        // The load is not awaited; these frames carry it through.
        host.Step(5);
        // Read from the world fetched before the switch, which must have lost all three bodies.
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, Platform.Physics.Physics.System.StandbyCount);
    }
}
