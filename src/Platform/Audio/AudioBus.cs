namespace CheckpointRally.Platform.Audio;

/// <summary>The mixer's groups of voices, each with a volume of its own (the player's music and effects levels).</summary>
public enum AudioBus
{
    Effects,
    Music,
}
