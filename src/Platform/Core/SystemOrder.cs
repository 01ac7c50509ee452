namespace CheckpointRally.Platform;

/// <summary>
/// Where each engine system runs at every frame hook, lowest first, written once. Systems of equal
/// order keep the order they were added in.
/// </summary>
public static class SystemOrder
{
    /// <summary>Pointer and keyboard events reach the UI before anything reads this frame's input.</summary>
    public const int UI = -100;

    public const int Audio = 0;

    public const int Rendering = 10;

    /// <summary>The ad network: it may hold the frame while a full-screen ad is up.</summary>
    public const int Ads = 20;

    public const int Analytics = 30;

    /// <summary>Game systems without a place of their own (random streams, records, mirrors).</summary>
    public const int Game = 50;

    /// <summary>Steps the physics world after every other system's fixed-step hook, then delivers contacts.</summary>
    public const int Physics = 100;

    /// <summary>The immediate-mode developer GUI, last.</summary>
    public const int Gui = 110;
}
