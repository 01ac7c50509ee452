using CheckpointRally.Platform.Rendering;

namespace CheckpointRally.Sdk.Ads;

/// <summary>What the stand-in network advertises: the app's own house ad. The app sets it once.</summary>
public sealed class HouseAd
{
    public string Title { get; init; } = "Checkpoint Rally";

    public string Tagline { get; init; } = "Race the clock. Hit every checkpoint.";

    /// <summary>Shown on the call-to-action button; the stand-in opens nothing.</summary>
    public string CallToAction { get; init; } = "PLAY NOW";

    private readonly Texture? art;
    private readonly Lazy<Texture?>? artSource;

    /// <summary>Full-screen art behind the interstitial; none shows a plain dark background.</summary>
    public Texture? Art
    {
        get => art ?? artSource?.Value;
        init => art = value;
    }

    /// <summary>Makes <see cref="Art"/> when an interstitial first needs it, so art that takes time to paint costs nothing at start-up.</summary>
    public Func<Texture?>? ArtSource
    {
        init => artSource = value is null ? null : new Lazy<Texture?>(value);
    }

    public Color Accent { get; init; } = Color.FromHex(0xE8590C);
}
