using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Sdk.Ads;

/// <summary>What the stand-in network advertises: the app's own house ad. The app sets it once.</summary>
public sealed class HouseAd
{
    public string Title { get; init; } = "Checkpoint Rally";

    public string Tagline { get; init; } = "Race the clock. Hit every checkpoint.";

    /// <summary>Shown on the call-to-action button; the stand-in opens nothing.</summary>
    public string CallToAction { get; init; } = "PLAY NOW";

    /// <summary>Full-screen art behind the interstitial; none shows a plain dark background.</summary>
    public Texture? Art { get; init; }

    public Color Accent { get; init; } = Color.FromHex(0xE8590C);
}
