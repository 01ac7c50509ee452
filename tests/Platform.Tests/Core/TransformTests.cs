/*
 * Checks the pose arithmetic of Transform: composing parent and child, reparenting, Euler angles
 * and looking at a point. No host is needed, since the top object is made with CreateTemplate and
 * children are attached under it by the constructor. Forward is -Z, and poses are compared with a
 * tolerance because rotations leave small float errors.
 */
using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The tolerance is a distance between points, or between angle triples in degrees for the
    /// Euler test, which widens it to 0.01.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Child_pose_composes_with_a_rotated_scaled_parent()
    {
        var parent = GameObject.CreateTemplate("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, -1); // one unit ahead of the parent

        // Yaw 90 turns forward (-Z) to -X; scale 2 doubles the offset.
        Near(new Vector3(8, 0, 0), child.Transform.Position);
        Near(new Vector3(-1, 0, 0), parent.Transform.Forward);
        Near(new Vector3(0, 0, -1), parent.Transform.Right);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Going back, the parent's pose is undone: (10, 4, 0) less (10, 0, 0) is (0, 4, 0), the
        // yaw leaves that as it is and scale 2 halves it.
        child.Transform.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Detaching_keeps_the_world_pose()
    {
        var parent = GameObject.CreateTemplate("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(10, 45, 0);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, -2);
        child.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var pos = child.Transform.Position;
        var rot = child.Transform.Rotation;

        child.Transform.SetParent(null);
        Assert.Null(child.Transform.Parent);
        Assert.Equal(0, parent.Transform.ChildCount);
        Near(pos, child.Transform.Position);
        // A quaternion and its negative are the same rotation, so a dot product near -1 counts as
        // equal too.
        Assert.True(Quaternion.Dot(rot, child.Transform.Rotation) is > 0.9999f or < -0.9999f);

        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(pos, child.Transform.Position);
    }

    /// <summary>
    /// 270 and 350 must come back as given, not as -90 and -10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(20f, 135f, 40f)]
    [InlineData(350f, 10f, 5f)]
    public void Euler_degrees_round_trip(float x, float y, float z)
    {
        var go = GameObject.CreateTemplate("e");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(x, y, z), go.Transform.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_the_up_hint()
    {
        var go = GameObject.CreateTemplate("cam");
        go.Transform.Position = new Vector3(0, 5, 10);
        go.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(0, -5, -10)), go.Transform.Forward);
        // The hint is not at right angles to the view, so Up only leans towards it: its Y is 10 /
        // √125, about 0.89.
        Assert.True(go.Transform.Up.Y > 0.8f);
        Near(Vector3.UnitX, go.Transform.Right);

        go.Transform.LookAt(new Vector3(0, 5, 20), Vector3.UnitX); // up hint: the right side
        Near(Vector3.UnitZ, go.Transform.Forward);
        Near(Vector3.UnitX, go.Transform.Up);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var a = GameObject.CreateTemplate("a");
        var b = new GameObject("b", a.Transform);
        // b is already under a, so this would close the chain of parents into a loop.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
