namespace CheckpointRally.Sdk.Ads;

/// <summary>Why an ad operation failed. Its text form is "code: message".</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message ?? string.Empty;
    }

    /// <summary>No ad was available to fill the request.</summary>
    public const int NoFill = 509;

    /// <summary>Show was called with no ad loaded.</summary>
    public const int NotReady = 510;

    /// <summary>The ad could not be presented.</summary>
    public const int ShowFailed = 520;

    /// <summary>The SDK could not start.</summary>
    public const int InitializationFailed = 600;

    public int Code { get; }

    public string Message { get; }

    public override string ToString() => $"{Code}: {Message}";
}
