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
}
