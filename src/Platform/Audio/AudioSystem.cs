using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Audio;

/// <summary>
/// The engine's audio: one mixer for every source. At the end of each frame the voices move on by
/// the real time that passed (game time scale and held frames do not slow sound down), either
/// through the sound device (<see cref="Output"/>) or, with none, by the clock alone, so a source's
/// playing state follows its clip's length either way. Before that, every spatial source is panned
/// by where it stands seen from the listener: the main camera.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>How far to the side a sound straight left or right of the listener is placed (1 = one speaker alone).</summary>
    public const float PanWidth = 0.7f;

    public override int Order => CheckpointRally.Platform.SystemOrder.Audio;

    private double lastRealtime = double.NaN;
    private readonly List<AudioSource> spatial = new(64);
    private Vector3 listenerPosition;
    private Vector3 listenerRight = Vector3.UnitX;

    public AudioMixer Mixer { get; } = new();

    /// <summary>The sound device, set by the desktop backend; none (or an inactive one) keeps sound silent.</summary>
    public IAudioOutput? Output { get; set; }

    /// <summary>True when a sound device plays the mix; false when the game runs silent.</summary>
    public bool HasDevice => Output is { IsActive: true };

    /// <summary>The engine's audio system, added on first use.</summary>
    public static AudioSystem For(Engine engine) => engine.GetSystem<AudioSystem>() ?? engine.AddSystem(new AudioSystem());

    /// <summary>
    /// The pan of a sound at <paramref name="position"/> (world space) for the listener as it stood at
    /// the end of the last frame: the sideways share of the direction to it, times <see cref="PanWidth"/>.
    /// </summary>
    public float PanOf(Vector3 position)
    {
        var to = position - listenerPosition;
        float length = to.Length();
        if (!(length > 1e-3f)) return 0f;
        return Math.Clamp(Vector3.Dot(to / length, listenerRight), -1f, 1f) * PanWidth;
    }

    internal void Track(AudioSource source, bool on)
    {
        int at = -1;
        for (int i = 0; i < spatial.Count; i++)
        {
            if (ReferenceEquals(spatial[i], source)) { at = i; break; }
        }
        if (on && at < 0) spatial.Add(source);
        else if (!on && at >= 0) spatial.RemoveAt(at);
    }

    protected internal override void OnEndFrame()
    {
        UpdateListener();
        for (int i = 0; i < spatial.Count; i++)
        {
            var source = spatial[i];
            if (source.IsPlaying) source.Pan = PanOf(source.Transform.Position);
        }

        double now = Engine.Time.RealtimeSinceStartup;
        double elapsed = double.IsNaN(lastRealtime) ? 0 : Math.Max(0, now - lastRealtime);
        lastRealtime = now;
        if (Output is { IsActive: true } output) output.Pump(Mixer);
        else Mixer.Advance(elapsed);
    }

    private void UpdateListener()
    {
        if (Engine.GetSystem<RenderWorld>()?.MainCamera is not { } camera || !Component.IsLive(camera)) return;
        listenerPosition = camera.Transform.Position;
        var right = camera.Transform.Right;
        right.Y = 0f;
        listenerRight = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
    }
}
