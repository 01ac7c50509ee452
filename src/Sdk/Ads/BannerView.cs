namespace CheckpointRally.Sdk.Ads;

/// <summary>
/// One banner: created with a size and a position, loaded, shown by the SDK as soon as it has loaded
/// and kept on screen (across scenes) until destroyed. Notifications arrive on the main thread at the
/// start of a later frame. A click on a shown banner opens it (opened, then closed on return).
/// </summary>
public sealed class BannerView
{
    private readonly AdMediation sdk;
    private double loadDueAt;
    private bool loading;

    internal BannerView(AdMediation sdk, AdSize size, AdPosition position)
    {
        this.sdk = sdk;
        Size = size;
        Position = position;
    }

    public event Action? Loaded;

    public event Action<AdError>? FailedToLoad;

    public event Action? Opened;

    public event Action<AdError>? FailedToOpen;

    public event Action? Closed;

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: loaded and not destroyed.</summary>
    public bool IsVisible => IsLoaded && !IsDestroyed;

    public int LoadRequests { get; private set; }

    public void Load()
    {
        LoadRequests++;
        if (IsDestroyed || loading || IsLoaded)
        {
            return;
        }

        loading = true;
        loadDueAt = sdk.Now + sdk.Behaviour.LoadDelaySeconds;
    }

    /// <summary>Takes the banner off the screen for good; it sends nothing more.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        var wasVisible = IsVisible;
        IsDestroyed = true;
        loading = false;
        if (wasVisible)
        {
            sdk.Presenter.HideBanner(this);
        }

        sdk.Forget(this);
    }

    /// <summary>A player's click on the shown banner.</summary>
    public void Click()
    {
        if (!IsVisible)
        {
            return;
        }

        if (sdk.Behaviour.FailShows)
        {
            sdk.Post(() => Raise(FailedToOpen, new AdError(AdError.ShowFailed, "The ad could not be opened")));
            return;
        }

        sdk.Post(() => Raise(Opened));
        sdk.Post(() => Raise(Closed));
    }

    internal void Tick()
    {
        if (!loading || sdk.Now < loadDueAt || sdk.Behaviour.Frequency == AdFrequency.Off)
        {
            return;
        }

        loading = false;
        if (sdk.Behaviour.FailLoads)
        {
            sdk.Post(() => Raise(FailedToLoad, new AdError(AdError.NoFill, "No fill")));
            return;
        }

        IsLoaded = true;
        sdk.Presenter.ShowBanner(this);
        sdk.Post(() => Raise(Loaded));
    }

    private void Raise(Action? handler)
    {
        if (!IsDestroyed)
        {
            handler?.Invoke();
        }
    }

    private void Raise(Action<AdError>? handler, AdError error)
    {
        if (!IsDestroyed)
        {
            handler?.Invoke(error);
        }
    }
}
