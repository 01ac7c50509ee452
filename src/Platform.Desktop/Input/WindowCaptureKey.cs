using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.Input;

/// <summary>
/// Keeps Raylib's own screenshot key from firing. Raylib takes a screenshot into the working folder
/// (screenshot000.png, overwritten by each run) whenever F12 reads as newly pressed in its frame end,
/// and has no switch for it at run time. So F12 is kept down in Raylib's key state at every frame,
/// as if played from an automation event: a real press then never reads as new to Raylib, while the
/// window's queue of presses still receives it, once per press. The game's own F12 comes from that
/// queue (see <see cref="RaylibInputSource"/>), so F12's held state is never read from Raylib.
/// </summary>
internal static class WindowCaptureKey
{
    public const KeyboardKey Key = KeyboardKey.F12;

    /// <summary>Raylib's automation event type for a key going down.</summary>
    private const uint KeyDownEvent = 2;

    /// <summary>Call between Raylib's input polls, at least once per frame before its frame end.</summary>
    public static unsafe void Hold()
    {
        var held = new AutomationEvent { Type = KeyDownEvent };
        held.Params[0] = (int)Key;
        Raylib.PlayAutomationEvent(held);
    }
}
