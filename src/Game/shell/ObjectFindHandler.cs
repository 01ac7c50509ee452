using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Shell;

/// <summary>A marker whose class-wide instance is the last one created.</summary>
public sealed class ObjectFindHandler : Component
{
    [ThreadStatic]
    public static ObjectFindHandler? Instance;

    protected override void Awake() => Singletons.ClaimPerScene(this, ref Instance);
}
