/*
 * Exercises three camera controllers in headless scenes: one that moves between viewpoints, one
 * that rotates around a target with an idle turntable, and one that orbits by dragging. Each has a
 * helper that builds its scene and returns the host, which the test must dispose, along with the
 * component. The input tests put steps between pointer and key changes, so the component sees them
 * in successive frames. ClampAngle is static and is tested without a host.
 */
using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// At most one full turn is added or removed before the limits apply: -370 + 360 = -10, but 725
    /// - 360 = 365, which is cut to 80. Reducing the angle completely would give 5 instead.
    /// </summary>
    [Theory]
    [InlineData(-370f, -10f)]
    [InlineData(370f, 10f)]
    [InlineData(725f, 80f)]
    [InlineData(-725f, -80f)]
    [InlineData(45f, 45f)]
    [InlineData(-100f, -80f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float expected)
    {
        Assert.Equal(expected, CameraRotate.ClampAngle(angle, -80f, 80f), 4);
        Assert.Equal(expected, DragMouseOrbitDefault.ClampAngle(angle, -80f, 80f), 4);
    }

    /// <summary>
    /// Viewpoint i stands at x = 10 * (i + 1) and is turned by i quarter turns about y. The camera
    /// starts at the origin without rotation, so even viewpoint 0 is 10 units away.
    /// </summary>
    private static (HeadlessHost Host, CorneaCameraLerping Lerp) Lerping(int viewpoints, bool rotate = true, bool withCamera = true)
    {
        CorneaCameraLerping? lerp = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("Cam");
            if (withCamera) cam.AddComponent<CheckpointRally.Platform.Rendering.Camera>();
            lerp = cam.AddComponent<CorneaCameraLerping>();
            lerp.LerpRotation = rotate;
            for (int i = 0; i < viewpoints; i++)
            {
                var p = new GameObject("View " + i);
                p.Transform.Position = new Vector3(10f * (i + 1), 0f, 0f);
                p.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * i / 2f);
                lerp.CameraPositions.Add(p.Transform);
            }
        });
        return (host, lerp!);
    }

    [Fact]
    public void Viewpoints_that_do_not_exist_are_refused_with_their_lines_and_nothing_changes()
    {
        var (host, lerp) = Lerping(3);
        using var _ = host;
        lerp.CameraLerp(3);
        lerp.CameraLerp(-1);
        lerp.CameraLerpPrev();
        // Indices 3 and -1 each log this line. Going back from index 0 logs its own line, counted
        // separately below.
        Assert.Equal(2, host.LogCapture.Entries.Count(e => e.Message == "Camera Lerping can't go to stated index. It is out of bounds!"));
        Assert.Single(host.LogCapture.Entries, e => e.Message == "Camera Lerping can't go previous. Index is out of bounds!");
        Assert.False(lerp.IsActive);
        Assert.Equal(Vector3.Zero, lerp.Transform.Position);

        lerp.CameraLerp(2);
        // Gives the move to the last viewpoint time to finish, so the refusal of the next one is
        // tested from rest.
        host.RunSeconds(1f);
        lerp.CameraLerpNext();
        Assert.Single(host.LogCapture.Entries, e => e.Message == "Camera Lerping can't go next. Index is out of bounds!");
        Assert.Equal(2, lerp.CurrentIndex);
        Assert.Equal(2f, lerp.GetCurrentIndex);
        // A valid request after a refused one still works, from 2 to 1.
        lerp.CameraLerpPrev();
        Assert.Equal(1, lerp.CurrentIndex);
        Assert.DoesNotContain(host.LogCapture.Entries, e => e.Level == Platform.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void A_move_starts_in_the_same_frame_and_ends_on_the_viewpoint_within_its_time()
    {
        var (host, lerp) = Lerping(2);
        using var _ = host;
        lerp.CameraLerp(1);
        // Read without a step after the call, so the call itself has to make the first part of the
        // move. The range excludes both the start at 0 and the goal at 20.
        float x = lerp.Transform.Position.X;
        Assert.True(lerp.IsActive);
        Assert.InRange(x, 0.1f, 19.9f);
        Assert.True(host.RunUntil(() => !lerp.IsActive, 0.5f));
        Assert.True(Vector3.Distance(lerp.Transform.Position, new Vector3(20f, 0f, 0f)) < 0.1f);
        // With rotation on, a move ends only when position and rotation have both arrived, so both
        // flags are set.
        Assert.True(lerp.ShouldStopLerp && lerp.ShouldStopQuatLerp);
    }

    [Fact]
    public void Without_rotation_a_move_ends_on_position_alone_and_a_turned_viewpoint_keeps_it_going_until_turned()
    {
        var (host, lerp) = Lerping(3, rotate: false);
        // The block disposes the first host before the second one is built.
        using (host)
        {
            lerp.CameraLerp(2);
            Assert.True(host.RunUntil(() => !lerp.IsActive, 0.5f));
            // Viewpoint 2 is turned by half a turn, so an unchanged rotation shows that only the
            // position was moved.
            Assert.Equal(Quaternion.Identity, lerp.Transform.Rotation);
        }

        // Half a turn away: the camera arrives in place, then turns until within 0.1 degree.
        var (host2, turning) = Lerping(3);
        using var _ = host2;
        // The viewpoint is put on the camera's own position, which leaves the rotation as the only
        // thing that can keep the move active.
        turning.CameraPositions[0].Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        turning.CameraPositions[0].Position = Vector3.Zero;
        turning.CameraLerp(0);
        Assert.True(turning.IsActive);
        Assert.True(host2.RunUntil(() => !turning.IsActive, 1f));
        // A quaternion and its negative describe the same rotation, hence the absolute value. The
        // dot product is the cosine of half the angle between them, so 0.99999 allows about half a
        // degree.
        float dot = MathF.Abs(Quaternion.Dot(turning.Transform.Rotation, turning.CameraPositions[0].Rotation));
        Assert.True(dot > 0.99999f);
    }

    [Fact]
    public void Lerping_on_an_object_without_a_camera_logs_an_error_and_still_works()
    {
        var (host, lerp) = Lerping(1, withCamera: false);
        using var _ = host;
        Assert.Contains("Cornea - Camera Lerping should only be added to a camera", host.LogCapture.Errors);
        lerp.CameraLerp(0);
        Assert.True(host.RunUntil(() => !lerp.IsActive, 0.5f));
    }

    /// <summary>
    /// setUp runs inside the scene callback, so its settings are in place before a test steps the
    /// host.
    /// </summary>
    private static (HeadlessHost Host, CameraRotate Rotate) Rotating(Action<CameraRotate>? setUp = null, float yaw = 30f)
    {
        CameraRotate? rotate = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("Cam");
            cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            rotate = cam.AddComponent<CameraRotate>();
            setUp?.Invoke(rotate);
        });
        return (host, rotate!);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-30f)]
    public void The_rotate_camera_starts_from_unsigned_angles_and_makes_one_target_in_front(float yaw)
    {
        var (host, rotate) = Rotating(yaw: yaw);
        using var _ = host;
        // Both yaws give 30, because the starting angle is measured without a sign.
        Assert.Equal(30f, rotate.xDeg, 2);
        Assert.Single(host.Engine.Scenes.ActiveScene.RootObjects, o => o.Name == CameraRotate.CreatedTargetName);
        // Forward is -Z, so the target is expected 5 units along the turned forward direction.
        // This uses the signed yaw, unlike the angle above.
        var expected = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f)) * 5f;
        Assert.True(Vector3.Distance(expected, rotate.targetObject!.Position) < 0.01f);
    }

    [Fact]
    public void The_idle_turntable_starts_on_the_51st_idle_frame_and_never_with_it_switched_off()
    {
        var (host, rotate) = Rotating();
        using var _ = host;
        // The scene's first frame was idle frame 1.
        float start = rotate.xDeg;
        // These frames bring the idle count to 1 + 49 = 50, the last on which the camera stays
        // still; the next step is the 51st.
        host.Step(49);
        Assert.Equal(start, rotate.xDeg);
        host.Step();
        Assert.True(rotate.xDeg > start);

        var (off, still) = Rotating(r => r.rotateOnOff = 0f);
        using var _o = off;
        float before = still.xDeg;
        // Runs far past the 51st frame, so a turntable that was only delayed would be caught.
        off.Step(1000);
        Assert.Equal(before, still.xDeg);
    }

    [Fact]
    public void The_modifier_zoom_changes_only_the_distance_and_scrolling_stays_inside_the_limits()
    {
        // With the turntable off, a change of the angle could only come from the input.
        var (host, rotate) = Rotating(r => r.rotateOnOff = 0f);
        using var _ = host;
        // The pointer is set down and stepped first, so the later move counts as (60, -100) and
        // not as a jump from wherever it was.
        host.MovePointer(new Vector2(400, 300));
        host.Step();
        var rotation = rotate.Transform.Rotation;
        float x = rotate.xDeg;
        host.KeyDown(Key.LeftAlt);
        host.KeyDown(Key.LeftControl);
        host.PointerDown(MouseButton.Middle);
        host.PointerDown(MouseButton.Left);
        host.MovePointer(new Vector2(460, 200));
        host.Step();
        Assert.NotEqual(5f, rotate.desiredDistance);
        // The 60 pixels sideways would turn the view in an ordinary drag, so an unchanged angle
        // shows that the modifiers choose the zoom alone.
        Assert.Equal(x, rotate.xDeg);
        Assert.Equal(rotation, rotate.Transform.Rotation);

        // All are released before the scrolling, so that only the wheel acts on the distance.
        host.PointerUp(MouseButton.Middle);
        host.PointerUp(MouseButton.Left);
        host.KeyUp(Key.LeftAlt);
        host.KeyUp(Key.LeftControl);
        // A negative wheel value moves the camera away up to 20, and a positive one brings it
        // closer down to 0.6.
        foreach (var (wheel, limit) in new[] { (-400f, 20f), (400f, 0.6f) })
        {
            for (int i = 0; i < 20; i++)
            {
                // Set again before each step, so every frame of the loop has its own scroll. The
                // range is checked each time, which would show an overshoot that is corrected
                // later.
                host.Input.State.MouseWheel = wheel;
                host.Step();
                Assert.InRange(rotate.desiredDistance, 0.6f, 20f);
            }

            Assert.Equal(limit, rotate.desiredDistance, 3);
        }
    }

    /// <summary>
    /// The camera at z = 5 looks for a target at the origin, with a wall 0.2 thick at z = 2 between
    /// them. The mask decides whether the wall on layer 5 counts; 0 selects no layer.
    /// </summary>
    private static (HeadlessHost Host, DragMouseOrbitDefault Orbit) Orbiting(int layers)
    {
        DragMouseOrbitDefault? orbit = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var target = new GameObject("Target") { Tag = "Player" };
            var wall = new GameObject("Wall") { Layer = 5 };
            wall.Transform.Position = new Vector3(0f, 0f, 2f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
            var cam = new GameObject("Cam");
            cam.Transform.Position = new Vector3(0f, 0f, 5f);
            orbit = cam.AddComponent<DragMouseOrbitDefault>();
            orbit.Layermask = layers;
        });
        host.Step(3);
        return (host, orbit!);
    }

    [Fact]
    public void The_orbit_finds_its_target_by_tag_and_a_wall_on_its_layers_shortens_the_view()
    {
        var (clear, free) = Orbiting(0);
        using (clear)
        {
            Assert.Equal("Target", free.target!.GameObject.Name);
            clear.Step(10);
            Assert.Equal(5f, free.distance);
        }

        // 1 << 5 is the bit of the wall's layer, so the view now has to stop short of the full 5.
        var (host, blocked) = Orbiting(1 << 5);
        using var _ = host;
        Assert.True(blocked.distance < 5f);
    }

    [Fact]
    public void A_drag_turns_the_orbit_keeps_turning_after_release_and_a_press_on_a_selected_widget_never_drags()
    {
        var (host, orbit) = Orbiting(0);
        using var _ = host;
        host.MovePointer(new Vector2(300, 300));
        host.Step();
        host.PointerDown();
        host.Step();
        host.MovePointer(new Vector2(340, 300));
        host.Step();
        host.PointerUp();
        host.Step();
        float afterRelease = orbit.rotationYAxis;
        Assert.NotEqual(0f, afterRelease);
        // The button is already up, so a further change comes from the remaining momentum.
        host.Step(5);
        Assert.NotEqual(afterRelease, orbit.rotationYAxis);
        // Long enough for the momentum to die out; otherwise the widget check below could not tell
        // a drag from leftover turning.
        host.Step(600);
        float settled = orbit.rotationYAxis;
        host.Step(5);
        Assert.Equal(settled, orbit.rotationYAxis, 2);

        var button = UIFactory.Button(UIFactory.Canvas().Transform, "Widget", "W");
        // Runs a frame before the button's screen rectangle is used to aim the pointer.
        host.Step();
        host.MovePointer(button.RectTransform.ScreenRect.Center);
        host.Step();
        host.PointerDown();
        host.Step();
        // Confirms that the press reached the widget; without it the absence of a drag would prove
        // nothing.
        Assert.Same(button, UISystem.For(host.Engine).Selected);
        host.Step();
        // The move of 60 is longer than the 40 that turned the orbit before, so an ignored widget
        // would show clearly in the angle.
        host.MovePointer(button.RectTransform.ScreenRect.Center + new Vector2(60, 0));
        host.Step();
        Assert.False(orbit.dragging);
        Assert.Equal(settled, orbit.rotationYAxis, 2);
    }
}
