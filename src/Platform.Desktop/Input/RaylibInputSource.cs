using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Input;
using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.Input;

/// <summary>
/// Window keyboard, mouse, wheel and gamepad into the engine's raw input state, polled once per frame
/// (Raylib reads the window's events at the end of the previous frame). A press that began and ended
/// within one frame is reported as tapped so it is not lost. Gamepads are read through
/// <see cref="IGamepadReader"/> (the window's pads unless another reader is given), including pads
/// plugged in while the game runs.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly int[] KeyCodes = Enum.GetValues<Key>().Select(k => (int)k).Where(k => k > 0 && k < InputSnapshot.KeyCount).Distinct().ToArray();
    private readonly GamepadPoller gamepads;

    public RaylibInputSource(ILog? log = null, IGamepadReader? gamepadReader = null)
    {
        gamepads = new GamepadPoller(gamepadReader ?? new RaylibGamepadReader(), log);
    }

    public void Poll(InputState state)
    {
        foreach (int k in KeyCodes)
        {
            bool down = Raylib.IsKeyDown((KeyboardKey)k);
            state.Keys[k] = down;
            if (!down && Raylib.IsKeyPressed((KeyboardKey)k)) state.KeysTapped[k] = true;
        }
        for (int b = 0; b < 3; b++)
        {
            bool down = Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)b);
            state.MouseButtons[b] = down;
            if (!down && Raylib.IsMouseButtonPressed((Raylib_cs.MouseButton)b)) state.MouseTapped[b] = true;
        }
        state.MousePosition = Raylib.GetMousePosition();
        state.MouseWheel += Raylib.GetMouseWheelMove();
        state.ScreenSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        gamepads.Poll(state);
    }
}
