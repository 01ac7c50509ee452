/*
 * Feeds keys, pointer moves and wheel turns into a headless host and checks what the engine's
 * input reports after each frame. A change made on the host shows only after the next Step, which
 * is also what ends one-frame facts such as a press, a release or a wheel turn. The axis tests
 * rely on a fixed frame length to turn ramp speed into exact values.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;

namespace CheckpointRally.Platform.Tests.Core;

public class InputTests
{
    [Fact]
    public void Key_edges_last_one_frame_and_a_tap_between_frames_is_not_lost()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var input = host.Engine.Input;
        host.KeyDown(Key.Escape);
        host.Step();
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.BackPressed);
        Assert.True(input.GetKey(Key.Escape));
        host.Step();
        Assert.False(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKey(Key.Escape));
        host.KeyUp(Key.Escape);
        host.Step();
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));

        // The key is never down when a frame samples it, so only this flag, indexed by the key's
        // number, can report the press.
        host.Input.State.KeysTapped[(int)Key.Space] = true; // pressed and released between two frames
        host.Step();
        Assert.True(input.GetKeyDown(Key.Space));
        host.Step();
        Assert.False(input.GetKeyDown(Key.Space));
    }

    [Fact]
    public void Digital_axes_ramp_and_snap_through_zero()
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.1f);
        var input = host.Engine.Input;
        host.KeyDown(Key.D);
        host.Step();
        // The axis moves 3 units per second, so a 0.1 s frame gives 0.3, while the raw axis jumps
        // straight to 1.
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // Five more frames would reach 1.8 without a limit; the axis must stop at 1.
        host.Step(5);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        host.KeyUp(Key.D);
        host.KeyDown(Key.Left);
        host.Step();
        // Moving on from 1 at the same speed would give 0.7; dropping to zero first gives -0.3.
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 4); // reversing starts from zero
        host.KeyUp(Key.Left);
        host.KeyDown(Key.W);
        host.KeyDown(Key.S);
        host.Step(5);
        // With no horizontal key held, the axis returns from -0.3 and stops at exactly zero
        // without overshooting.
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxisRaw("Vertical")); // both ways at once cancel
        // An unknown axis name reads as zero and does not throw.
        Assert.Equal(0f, input.GetAxis("No Such Axis"));
    }

    [Fact]
    public void Pointer_buttons_motion_and_wheel()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var input = host.Engine.Input;
        // This move and step set a known starting point, so the next move is exactly 30 right and
        // 20 up.
        host.MovePointer(new Vector2(100, 100));
        host.Step();
        host.MovePointer(new Vector2(130, 80));
        host.Input.State.MouseWheel = 2;
        host.PointerDown(MouseButton.Left);
        host.Step();
        Assert.Equal(new Vector2(130, 80), input.MousePosition);
        // Pointer axes give a tenth of the distance: 30 becomes 3. The wheel is scaled the same
        // way, 2 to 0.2.
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, input.GetAxis("Mouse Y"), 4); // up is positive
        Assert.Equal(0.2f, input.GetAxis("Mouse ScrollWheel"), 4);
        Assert.True(input.GetMouseButtonDown(0));
        host.Step();
        Assert.False(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(MouseButton.Left));
        Assert.Equal(0f, input.GetAxis("Mouse ScrollWheel"));
        host.PointerUp();
        host.Step();
        Assert.True(input.GetMouseButtonUp(MouseButton.Left));
    }
}
