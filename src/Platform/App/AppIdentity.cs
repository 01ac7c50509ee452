namespace CheckpointRally.Platform.App;

/// <summary>The game's identity towards the device and the stores.</summary>
public static class AppIdentity
{
    /// <summary>Reverse-domain package identifier; store links end in <c>id=</c> followed by it.</summary>
    public const string PackageIdentifier = "com.checkpointrally.game";
}
