namespace CheckpointRally.Platform.Audio;

/// <summary>
/// Names one voice of an <see cref="AudioMixer"/>. A handle goes stale when its voice ends or is
/// stolen; a stale handle reads as not playing and ignores changes. <c>default</c> is never valid.
/// </summary>
public readonly record struct VoiceHandle(int Index, int Generation)
{
    public bool IsNone => Generation == 0;
}
