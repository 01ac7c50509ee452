namespace CheckpointRally.Platform.Scenes;

/// <summary>Progress of one asynchronous scene load.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    /// <summary>0..1; the builder's own reported fraction, 1 when activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>True when the scene is active, or when the load failed.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Why the load failed, or null.</summary>
    public string? Error { get; internal set; }

    public bool Failed => Error is not null;
}
