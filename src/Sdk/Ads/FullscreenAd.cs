namespace CheckpointRally.Sdk.Ads;

public enum FullscreenAdState
{
    /// <summary>Nothing loaded and nothing requested.</summary>
    Idle,

    /// <summary>A load request is on its way.</summary>
    Loading,

    /// <summary>An ad is ready to show.</summary>
    Loaded,

    /// <summary>The ad covers the window; the game goes on behind it.</summary>
    Showing,
}

/// <summary>
/// The network's single shared full-screen ad of one format. Load, ask whether it is loaded, show;
/// notifications arrive on the main thread at the start of a later frame, in the order they happened.
/// A shown ad covers the window and takes the player's input while the game goes on behind it (a
/// scene load keeps loading); an interstitial can be closed at once and closes by itself after
/// <see cref="AdBehaviour.InterstitialAutoCloseSeconds"/>. How often a request is filled is the
/// network's own setting, <see cref="AdBehaviour.Frequency"/>.
/// </summary>
public class FullscreenAd
{
    private double loadDueAt;
    private double shownAt;

    // The notifications without an argument, made once: posted as new lambdas, each capture of
    // this ad was an allocation in the middle of play (the quiet start ending during a drive).
    private readonly Action raiseLoaded, raiseOpened, raiseClosed;

    internal FullscreenAd(AdMediation sdk, string format)
    {
        Sdk = sdk;
        Format = format;
        raiseLoaded = () => Loaded?.Invoke();
        raiseOpened = () => Opened?.Invoke();
        raiseClosed = () => Closed?.Invoke();
    }

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public event Action? Opened;

    public event Action<AdError>? OpenFailed;

    public event Action? Closed;

    /// <summary>"interstitial" or "rewarded".</summary>
    public string Format { get; }

    public FullscreenAdState State { get; private set; }

    /// <summary>Load requests received since start (diagnostics and tests).</summary>
    public int LoadRequests { get; private set; }

    /// <summary>Show requests received since start (diagnostics and tests).</summary>
    public int ShowRequests { get; private set; }

    /// <summary>Times an ad of this format was actually put on screen.</summary>
    public int TimesShown { get; private set; }

    /// <summary>The SDK's clock (real seconds since start-up) when an ad of this format last opened; null before the first.</summary>
    public double? LastShownAt { get; private set; }

    /// <summary>While showing: whether the close button is up.</summary>
    public bool CanClose => State == FullscreenAdState.Showing && SecondsShown >= CloseDelaySeconds;

    /// <summary>While showing: real seconds since it opened.</summary>
    public float SecondsShown => State == FullscreenAdState.Showing ? (float)(Sdk.Now - shownAt) : 0f;

    /// <summary>While showing: real seconds until the close button appears (0 once it is up).</summary>
    public float SecondsUntilClosable => MathF.Max(0f, CloseDelaySeconds - SecondsShown);

    internal AdMediation Sdk { get; }

    internal virtual float CloseDelaySeconds => Sdk.Behaviour.InterstitialCloseDelaySeconds;

    /// <summary>Real seconds after which the shown ad closes by itself; infinity for never.</summary>
    internal virtual float AutoCloseSeconds => Sdk.Behaviour.InterstitialAutoCloseSeconds;

    /// <summary>While showing: real seconds until it closes by itself.</summary>
    public float SecondsUntilAutoClose => MathF.Max(0f, AutoCloseSeconds - SecondsShown);

    /// <summary>Requests an ad. Ignored while one is loading, loaded or showing.</summary>
    public void Load()
    {
        LoadRequests++;
        if (State != FullscreenAdState.Idle)
        {
            return;
        }

        State = FullscreenAdState.Loading;
        loadDueAt = Sdk.Now + Sdk.Behaviour.LoadDelaySeconds;
    }

    public bool IsLoaded() => State == FullscreenAdState.Loaded;

    /// <summary>Shows the loaded ad; with none loaded, or another ad up, sends open-failed instead.</summary>
    public void Show()
    {
        ShowRequests++;
        if (State != FullscreenAdState.Loaded)
        {
            Sdk.Post(() => OpenFailed?.Invoke(new AdError(AdError.NotReady, "No ad is loaded")));
            return;
        }

        if (Sdk.ShownAd is not null)
        {
            Sdk.Post(() => OpenFailed?.Invoke(new AdError(AdError.ShowFailed, "Another ad is on screen")));
            return;
        }

        if (Sdk.Behaviour.FailShows)
        {
            State = FullscreenAdState.Idle;
            Sdk.Post(() => OpenFailed?.Invoke(new AdError(AdError.ShowFailed, "The ad could not be presented")));
            return;
        }

        State = FullscreenAdState.Showing;
        shownAt = Sdk.Now;
        LastShownAt = shownAt;
        TimesShown++;
        OnShown();
        Sdk.Present(this);
        Sdk.Post(raiseOpened);
    }

    /// <summary>The close button: ends the ad once <see cref="CanClose"/>; false (nothing happens) before.</summary>
    public bool Close()
    {
        if (!CanClose)
        {
            return false;
        }

        State = FullscreenAdState.Idle;
        Sdk.Dismiss(this);
        Sdk.Post(raiseClosed);
        return true;
    }

    /// <summary>Once per frame, before notifications are delivered.</summary>
    internal virtual void Tick()
    {
        if (State == FullscreenAdState.Showing && SecondsShown >= AutoCloseSeconds)
        {
            Close();
            return;
        }

        if (State != FullscreenAdState.Loading || Sdk.Now < loadDueAt)
        {
            return;
        }

        if (Sdk.Behaviour.FailLoads)
        {
            State = FullscreenAdState.Idle;
            Sdk.Post(() => LoadFailed?.Invoke(new AdError(AdError.NoFill, "No fill")));
        }
        else if (Sdk.Now >= FillAllowedAt)
        {
            // Held by the frequency cap until now: the request simply stays loading.
            State = FullscreenAdState.Loaded;
            Sdk.Post(raiseLoaded);
        }
    }

    /// <summary>The SDK's clock from which a request can be filled: the frequency cap (interstitials only) or never when ads are off.</summary>
    internal virtual double FillAllowedAt => Sdk.Behaviour.Frequency switch
    {
        AdFrequency.Off => double.PositiveInfinity,
        AdFrequency.Capped => Math.Max(Sdk.Behaviour.InterstitialQuietStartSeconds, (LastShownAt ?? double.NegativeInfinity) + Sdk.Behaviour.InterstitialIntervalSeconds),
        _ => 0d,
    };

    private protected virtual void OnShown()
    {
    }
}

/// <summary>The shared rewarded video: a full-screen ad that plays to its end, then sends earned and can be closed.</summary>
public sealed class RewardedAd : FullscreenAd
{
    internal RewardedAd(AdMediation sdk)
        : base(sdk, "rewarded")
    {
    }

    public event Action? Earned;

    /// <summary>Whether the ad on screen has been watched to its end.</summary>
    public bool RewardEarned { get; private set; }

    internal override float CloseDelaySeconds => Sdk.Behaviour.RewardedDurationSeconds;

    /// <summary>The player asks for a rewarded video, so it is not capped; only turning ads off stops it.</summary>
    internal override double FillAllowedAt => Sdk.Behaviour.Frequency == AdFrequency.Off ? double.PositiveInfinity : 0d;

    /// <summary>A rewarded video stays until the player closes it.</summary>
    internal override float AutoCloseSeconds => float.PositiveInfinity;

    internal override void Tick()
    {
        base.Tick();
        if (State == FullscreenAdState.Showing && !RewardEarned && SecondsShown >= CloseDelaySeconds)
        {
            RewardEarned = true;
            Sdk.Post(() => Earned?.Invoke());
        }
    }

    private protected override void OnShown() => RewardEarned = false;
}
