using CheckpointRally.Platform;
using CheckpointRally.Platform.UI;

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

    /// <summary>Shown when the desktop has no way to open a web page.</summary>
    public const string CannotOpenNotice = "No web browser could be opened on this computer";

    /// <summary>Hands <paramref name="url"/> to the desktop; when it cannot be opened, says so on screen instead of failing silently.</summary>
    public static bool Open(Engine engine, string url)
    {
        if (engine.App.OpenUrl(url)) return true;
        NoticeSystem.For(engine).Show(CannotOpenNotice, 3.5f);
        return false;
    }
}
