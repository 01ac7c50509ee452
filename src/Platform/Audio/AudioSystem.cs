using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Audio;

/// <summary>
/// The engine's audio: one mixer for every source. At the end of each frame the voices move on by
/// the real time that passed (game time scale and held frames do not slow sound down), either
/// through the sound device (<see cref="Output"/>) or, with none, by the clock alone, so a source's
/// playing state follows its clip's length either way.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public override int Order => CheckpointRally.Platform.SystemOrder.Audio;

    private double lastRealtime = double.NaN;

    public AudioMixer Mixer { get; } = new();

    /// <summary>The sound device, set by the desktop backend; none (or an inactive one) keeps sound silent.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>The engine's audio system, added on first use.</summary>
    public static AudioSystem For(Engine engine) => engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem());

    protected internal override void OnEndFrame()
    {
        double now = Engine.Time.RealtimeSinceStartup;
        double elapsed = double.IsNaN(lastRealtime) ? 0 : Math.Max(0, now - lastRealtime);
        lastRealtime = now;
        if (Output is { IsActive: true } output) output.Pump(Mixer);
        else Mixer.Advance(elapsed);
    }
}
