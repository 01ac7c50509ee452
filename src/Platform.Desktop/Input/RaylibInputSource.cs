using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Input;
using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.Input;

/// <summary>
/// Window keyboard, mouse, wheel and gamepad into the engine's raw input state, polled once per frame
/// (Raylib reads the window's events at the end of the previous frame). A press that began and ended
/// within one frame is reported as tapped so it is not lost: keys from the window's queue of presses,
/// for mouse buttons the release is counted
/// from the X server itself (<see cref="X11ButtonReleases"/>), since the window's state has forgotten
/// the press by the time the frame reads it. Gamepads are read through
/// <see cref="IGamepadReader"/> (the window's pads unless another reader is given), including pads
/// plugged in while the game runs. F12 arrives as a tap per press, never held: it is the game's
/// screenshot key, kept from Raylib's own (<see cref="WindowCaptureKey"/>).
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly int[] KeyCodes = Enum.GetValues<Key>().Select(k => (int)k).Where(k => k > 0 && k < InputSnapshot.KeyCount).Distinct().ToArray();
    private readonly GamepadPoller gamepads;
    private readonly X11ButtonReleases? releases;

    public RaylibInputSource(ILog? log = null, IGamepadReader? gamepadReader = null)
    {
        gamepads = new GamepadPoller(gamepadReader ?? new RaylibGamepadReader(), log);
        releases = X11ButtonReleases.Open(log);
    }

    public void Poll(InputState state)
    {
        foreach (int k in KeyCodes)
        {
            state.Keys[k] = Raylib.IsKeyDown((KeyboardKey)k);
        }

        // Raylib's own screenshot key is held down for it (see WindowCaptureKey): F12 reads as up,
        // and each press of it comes from the queue below as a tap.
        state.Keys[(int)WindowCaptureKey.Key] = false;

        // The window's queue keeps every press since the last frame, also one released before the
        // frame looked: such a key reads up now, so it is a tap. This is the queue's one reader.
        int pressed;
        while ((pressed = Raylib.GetKeyPressed()) != 0)
        {
            if (pressed > 0 && pressed < InputSnapshot.KeyCount && !state.Keys[pressed]) state.KeysTapped[pressed] = true;
        }
        var released = releases is null ? default : releases.Drain();
        var pointer = Raylib.GetMousePosition();
        bool overWindow = Raylib.IsWindowFocused() && pointer.X >= 0 && pointer.Y >= 0 && pointer.X < Raylib.GetScreenWidth() && pointer.Y < Raylib.GetScreenHeight();
        for (int b = 0; b < 3; b++)
        {
            var button = (Raylib_cs.MouseButton)b;
            bool down = Raylib.IsMouseButtonDown(button);
            state.MouseButtons[b] = down;

            // Let go while the window shows the button up and saw no release: the whole click fell
            // between two frames.
            bool unseenClick = !released.IsEmpty && released[b] > 0 && overWindow && !Raylib.IsMouseButtonReleased(button);
            if (!down && (Raylib.IsMouseButtonPressed(button) || unseenClick)) state.MouseTapped[b] = true;
        }
        state.MousePosition = pointer;
        state.MouseWheel += Raylib.GetMouseWheelMove();
        state.ScreenSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        gamepads.Poll(state);
        WindowCaptureKey.Hold();
    }

    public void Dispose() => releases?.Dispose();
}
