/*
 * Checks how GamepadPoller turns raw pad readings into InputState: the stick dead zone, the
 * trigger range, and which of several slots is used. FakePads takes the place of the hardware; a
 * test changes its Connected, Axes and Down collections before a call of Poll, and the state and
 * ActiveSlot show what the poller made of them.
 */
using System.Numerics;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Input;
using Xunit;

namespace CheckpointRally.Platform.Tests.Input;

public class GamepadPollerTests
{
    private sealed class FakePads : IGamepadReader
    {
        public readonly bool[] Connected = new bool[4];
        public readonly Dictionary<(int, GamepadAxis), float> Axes = new();
        public readonly HashSet<(int, GamepadButton)> Down = new();
        public int Slots => 4;
        public bool IsAvailable(int slot) => Connected[slot];
        public string Name(int slot) => $"Pad {slot}";
        /// <summary>
        /// An untouched trigger reads -1, not 0, because raw triggers run from -1 to 1; a 0 here
        /// would look half pulled.
        /// </summary>
        public float Axis(int slot, GamepadAxis axis) => Axes.TryGetValue((slot, axis), out var v) ? v : axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? -1f : 0f;
        public bool Button(int slot, GamepadButton button) => Down.Contains((slot, button));
    }

    /// <summary>
    /// The third case fits a dead zone of 0.15 with the rest stretched to the full range: (0.575 -
    /// 0.15) / 0.85 = 0.5. The length of (0.1, 0.1), about 0.14, lies inside it. Too large a value
    /// is cut to 1, and NaN counts as centred.
    /// </summary>
    [Theory]
    // raw x, raw y -> stick after the dead zone
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, -0.575f, 0f, -0.5f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void Sticks_have_a_radial_dead_zone(float x, float y, float ex, float ey)
    {
        var pads = new FakePads();
        pads.Connected[0] = true;
        pads.Axes[(0, GamepadAxis.LeftX)] = x;
        pads.Axes[(0, GamepadAxis.LeftY)] = y;
        var state = new InputState();
        new GamepadPoller(pads).Poll(state);
        Assert.Equal(ex, state.GamepadLeftStick.X, 3);
        Assert.Equal(ey, state.GamepadLeftStick.Y, 3);
    }

    [Fact]
    public void A_pad_plugged_in_later_is_used_and_unplugging_it_releases_everything()
    {
        var pads = new FakePads();
        var log = new LogCapture();
        var poller = new GamepadPoller(pads, new Log(log));
        var state = new InputState();
        poller.Poll(state);
        Assert.False(state.GamepadConnected);

        pads.Connected[2] = true;
        pads.Down.Add((2, GamepadButton.South));
        pads.Down.Add((2, GamepadButton.DPadLeft));
        pads.Axes[(2, GamepadAxis.RightTrigger)] = 1f;
        pads.Axes[(2, GamepadAxis.LeftTrigger)] = 0f;
        poller.Poll(state);
        Assert.True(state.GamepadConnected);
        Assert.Equal(2, poller.ActiveSlot);
        Assert.True(state.GamepadButtons[(int)GamepadButton.South] && state.GamepadButtons[(int)GamepadButton.DPadLeft]);
        Assert.Equal((0.5f, 1f), (state.GamepadLeftTrigger, state.GamepadRightTrigger));

        pads.Connected[0] = true; // a second pad does not take over the one in use
        poller.Poll(state);
        Assert.Equal(2, poller.ActiveSlot);

        pads.Connected[2] = false;
        // Slot 0 goes too, so there is no other pad to move on to.
        pads.Connected[0] = false;
        poller.Poll(state);
        Assert.False(state.GamepadConnected);
        // The fake still reports slot 2's buttons and trigger, so the poller itself has to clear
        // the state.
        Assert.DoesNotContain(true, state.GamepadButtons);
        Assert.Equal(Vector2.Zero, state.GamepadLeftStick);
        Assert.Equal(0f, state.GamepadRightTrigger);
        Assert.True(log.Contains("Gamepad 2 connected: Pad 2") && log.Contains("Gamepad 2 disconnected"));
    }
}
