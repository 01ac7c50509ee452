namespace CheckpointRally.Sdk.Ads;

/// <summary>
/// Puts ads on screen. The SDK calls it on the main thread: show and hide when an ad opens or closes,
/// <see cref="Refresh"/> once per frame while a full-screen ad is up (countdown, close button).
/// </summary>
public interface IAdPresenter
{
    void ShowFullscreen(FullscreenAd ad);

    void Refresh(FullscreenAd ad);

    void HideFullscreen(FullscreenAd ad);

    void ShowBanner(BannerView banner);

    void HideBanner(BannerView banner);

    /// <summary>Whether <paramref name="windowPoint"/> (pixels, origin top left) is on the shown ad's close button.</summary>
    bool IsCloseButtonAt(System.Numerics.Vector2 windowPoint);
}

/// <summary>Shows nothing; the SDK's state and notifications are the same.</summary>
public sealed class NullAdPresenter : IAdPresenter
{
    public void ShowFullscreen(FullscreenAd ad)
    {
    }

    public void Refresh(FullscreenAd ad)
    {
    }

    public void HideFullscreen(FullscreenAd ad)
    {
    }

    public void ShowBanner(BannerView banner)
    {
    }

    public void HideBanner(BannerView banner)
    {
    }

    public bool IsCloseButtonAt(System.Numerics.Vector2 windowPoint) => false;
}
