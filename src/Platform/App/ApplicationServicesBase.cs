namespace CheckpointRally.Platform.App;

/// <summary>
/// What every form of the application services shares: the package identifier, the quit request and
/// the graphics quality level (clamped to <see cref="QualityLevels"/>; <see cref="QualityLevelChanged"/>
/// is raised, on the caller's thread, only when the level actually changes).
/// </summary>
public abstract class ApplicationServicesBase
{
    private int qualityLevel;

    public string PackageIdentifier => AppIdentity.PackageIdentifier;

    // Set from a signal handler's thread too, read by the main loop.
    private volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    public virtual void Quit() => quitRequested = true;

    public int QualityLevel
    {
        get => qualityLevel;
        set
        {
            var level = QualityLevels.Clamp(value);
            if (level == qualityLevel)
                return;
            qualityLevel = level;
            QualityLevelChanged?.Invoke(level);
        }
    }

    public event Action<int>? QualityLevelChanged;
}
