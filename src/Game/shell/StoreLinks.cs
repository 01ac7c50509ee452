namespace CheckpointRally.Game.Shell;

/// <summary>The web addresses the game opens: settings of the build.</summary>
public static class StoreLinks
{
    /// <summary>The store's product-page address up to its query key; the app's package identifier follows.</summary>
    public const string ProductPagePrefix = "https://play.google.com/store/apps/details?id=";

    /// <summary>The maker's page on the store.</summary>
    public const string DeveloperPage = "https://play.google.com/store/apps/developer?id=Checkpoint+Rally+Studio";

    /// <summary>The privacy policy.</summary>
    public const string PrivacyPolicy = "https://checkpointrally.example.com/privacy";
}
