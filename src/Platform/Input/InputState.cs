using System.Numerics;

namespace CheckpointRally.Platform.Input;

/// <summary>
/// Raw device state that an input source writes between frames. Held flags say what is down now;
/// tapped flags mark a press that began and ended between two frames, so it is not lost.
/// </summary>
public sealed class InputState
{
    public readonly bool[] Keys = new bool[InputSnapshot.KeyCount];
    public readonly bool[] KeysTapped = new bool[InputSnapshot.KeyCount];
    public readonly bool[] MouseButtons = new bool[3];
    public readonly bool[] MouseTapped = new bool[3];
    public readonly bool[] GamepadButtons = new bool[12];

    public Vector2 MousePosition;

    /// <summary>Wheel notches since the last frame.</summary>
    public float MouseWheel;

    public Vector2 ScreenSize = new(1280, 720);
    public bool GamepadConnected;

    /// <summary>Each axis -1..1; stick Y is positive downwards, as pads report it.</summary>
    public Vector2 GamepadLeftStick;
    public Vector2 GamepadRightStick;
    public float GamepadLeftTrigger;
    public float GamepadRightTrigger;

    public void SetKey(Key key, bool down)
    {
        if ((int)key is >= 0 and < InputSnapshot.KeyCount)
        {
            Keys[(int)key] = down;
        }
    }

    internal void EndFrame()
    {
        Array.Clear(KeysTapped);
        Array.Clear(MouseTapped);
        MouseWheel = 0f;
    }
}

/// <summary>Fills the raw input state once per frame, before the engine captures it.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>An input source for tests: state is set directly and persists until changed.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    public InputState State { get; } = new();

    public void Poll(InputState state)
    {
        if (!ReferenceEquals(state, State))
        {
            Array.Copy(State.Keys, state.Keys, state.Keys.Length);
            Array.Copy(State.KeysTapped, state.KeysTapped, state.KeysTapped.Length);
            Array.Copy(State.MouseButtons, state.MouseButtons, 3);
            Array.Copy(State.MouseTapped, state.MouseTapped, 3);
            Array.Copy(State.GamepadButtons, state.GamepadButtons, state.GamepadButtons.Length);
            state.MousePosition = State.MousePosition;
            state.MouseWheel = State.MouseWheel;
            state.ScreenSize = State.ScreenSize;
            state.GamepadConnected = State.GamepadConnected;
            state.GamepadLeftStick = State.GamepadLeftStick;
            state.GamepadRightStick = State.GamepadRightStick;
            state.GamepadLeftTrigger = State.GamepadLeftTrigger;
            state.GamepadRightTrigger = State.GamepadRightTrigger;
            State.EndFrame();
        }
    }
}
