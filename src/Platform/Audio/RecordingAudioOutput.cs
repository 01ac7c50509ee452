namespace CheckpointRally.Platform.Audio;

/// <summary>
/// A sound device that keeps what it is fed: every frame it renders as many stereo frames of the mix
/// as the engine's real clock moved on, into a buffer sized up front, so a recording is exactly the
/// signal a sound card would have played (limiter and panning included). For tests and benchmarks
/// that listen to the game; it stops recording, and goes on draining the mix, once full.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly Engine engine;
    private readonly float[] samples;
    private readonly float[] block = new float[8192];
    private double lastRealtime = double.NaN;
    private double owed;

    /// <param name="seconds">How much sound to keep; later sound is mixed and dropped.</param>
    public RecordingAudioOutput(Engine engine, float seconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        this.engine = engine;
        samples = new float[(int)(Math.Max(0f, seconds) * AudioMixer.DefaultOutputRate) * AudioMixer.Channels];
    }

    public bool IsActive => true;

    /// <summary>Interleaved stereo samples recorded so far (left, right).</summary>
    public ReadOnlySpan<float> Samples => samples.AsSpan(0, Count);

    /// <summary>Samples recorded so far (two per frame).</summary>
    public int Count { get; private set; }

    /// <summary>Forgets what was recorded; the next frames record from the start of the buffer.</summary>
    public void Clear() => Count = 0;

    public void Pump(AudioMixer mixer)
    {
        double now = engine.Time.RealtimeSinceStartup;
        if (!double.IsNaN(lastRealtime)) owed += Math.Max(0, now - lastRealtime) * mixer.OutputRate;
        lastRealtime = now;
        int frames = (int)owed;
        owed -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, block.Length / AudioMixer.Channels);
            var part = block.AsSpan(0, n * AudioMixer.Channels);
            mixer.Render(part);
            int room = Math.Min(part.Length, samples.Length - Count);
            part[..room].CopyTo(samples.AsSpan(Count));
            Count += room;
            frames -= n;
        }
    }
}
