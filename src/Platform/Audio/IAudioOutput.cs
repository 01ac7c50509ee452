namespace CheckpointRally.Platform.Audio;

/// <summary>
/// A sound device fed from the mixer. While <see cref="IsActive"/>, the audio system calls
/// <see cref="Pump"/> once per frame instead of moving the voices on by the clock, and the output
/// renders as many frames as the device has room for (which moves the voices on in step with it).
/// </summary>
public interface IAudioOutput
{
    bool IsActive { get; }

    /// <summary>Main thread, once per frame at its end.</summary>
    void Pump(AudioMixer mixer);
}
