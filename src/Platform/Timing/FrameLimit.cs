using System.Globalization;

namespace CheckpointRally.Platform.Timing;

/// <summary>
/// The desktop's frame cap: vsync does not hold the frame rate everywhere (a virtual display, a
/// driver that ignores it), so a still menu would otherwise draw as fast as it can and burn cores.
/// </summary>
public static class FrameLimit
{
    /// <summary>Frames per second to cap at; 0 for no cap (benchmarks). Unset or unreadable: the display's refresh rate.</summary>
    public const string Variable = "CHECKPOINT_RALLY_MAX_FPS";

    public const int Fallback = 60;

    /// <summary>The cap in frames per second (0 = none) for the setting's text and the display's refresh rate (0 or less when unknown).</summary>
    public static int Resolve(string? setting, int refreshRate)
    {
        if (!string.IsNullOrWhiteSpace(setting) && int.TryParse(setting.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var chosen))
            return Math.Min(chosen, 1000);
        return refreshRate is > 0 and <= 1000 ? refreshRate : Fallback;
    }
}
