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

    public bool QuitRequested { get; private set; }

    public virtual void Quit() => QuitRequested = true;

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
