using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Diagnostics;
using Raylib_cs;

namespace CheckpointRally.Platform.Desktop.Audio;

/// <summary>
/// Feeds the mixer to the sound card through one Raylib audio stream (44.1 kHz, 16-bit, stereo, two
/// buffers of <see cref="BufferFrames"/> frames, about 46 ms each). Each frame the engine pumps it:
/// every buffer the device has finished is refilled from the mixer. With no sound device it logs one
/// line and stays inactive, so the audio system keeps the voices moving by the clock instead.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Frames per stream buffer; must be at least the device's period so no buffer is padded with silence.</summary>
    public const int BufferFrames = 2048;

    private readonly short[] buffer = new short[BufferFrames * AudioMixer.Channels];
    private AudioStream stream;
    private bool deviceOpen;

    private RaylibAudioOutput()
    {
    }

    public bool IsActive { get; private set; }

    /// <summary>Opens the default sound device; never throws.</summary>
    public static RaylibAudioOutput Open(ILog log, int sampleRate = AudioMixer.DefaultOutputRate)
    {
        var output = new RaylibAudioOutput();
        // Raylib's own warnings and the sound libraries' probing noise would say the same thing at length.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        using (QuietStderr.Begin())
        {
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            Raylib.InitAudioDevice();
            output.deviceOpen = Raylib.IsAudioDeviceReady();
            if (output.deviceOpen) output.stream = Raylib.LoadAudioStream((uint)sampleRate, 16, AudioMixer.Channels);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!output.deviceOpen)
        {
            log.Warning("Sound: no audio device found; the game runs silent");
            return output;
        }
        if (!Raylib.IsAudioStreamValid(output.stream))
        {
            log.Warning("Sound: the audio device refused the output stream; the game runs silent");
            Raylib.CloseAudioDevice();
            output.deviceOpen = false;
            return output;
        }
        Raylib.PlayAudioStream(output.stream);
        output.IsActive = true;
        log.Info($"Sound: playing at {sampleRate} Hz");
        return output;
    }

    public unsafe void Pump(AudioMixer mixer)
    {
        if (!IsActive) return;
        // At most both buffers per frame; a device that asks for more is not draining in real time.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(stream); i++)
        {
            mixer.Render(buffer.AsSpan());
            fixed (short* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        if (IsActive)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            IsActive = false;
        }
        if (deviceOpen)
        {
            Raylib.CloseAudioDevice();
            deviceOpen = false;
        }
    }
}
