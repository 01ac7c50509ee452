namespace CheckpointRally.Platform.App;

/// <summary>The game's identity towards the device and the stores.</summary>
public static class AppIdentity
{
    /// <summary>Reverse-domain package identifier; store links end in <c>id=</c> followed by it.</summary>
    public const string PackageIdentifier = "com.checkpointrally.game";

    /// <summary>The game's name as players see it: the window's title and class, the desktop entry.</summary>
    public const string Name = "Checkpoint Rally";

    /// <summary>The build's version ("1.0.0"), from the one place the build sets it.</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>"Checkpoint Rally 1.0.0".</summary>
    public static string NameAndVersion => $"{Name} {Version}";

    private static string ReadVersion()
    {
        var attribute = (System.Reflection.AssemblyInformationalVersionAttribute?)Attribute.GetCustomAttribute(
            typeof(AppIdentity).Assembly, typeof(System.Reflection.AssemblyInformationalVersionAttribute));
        var version = attribute?.InformationalVersion ?? typeof(AppIdentity).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }
}
