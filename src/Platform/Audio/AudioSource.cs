using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, optionally looping) and any number
/// of one-shots over it. Volume and pitch apply at once to everything the source plays. Disabling
/// the source (or hiding its object) stops it; enabling it again starts the clip when
/// <see cref="PlayOnAwake"/> is set. A <see cref="Spatial"/> source is panned by where its object
/// stands seen from the listener (the main camera), updated at the end of every frame.
/// </summary>
public sealed class AudioSource : Component
{
    private int owner;
    private VoiceHandle main;
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private float pan;
    private bool spatial;

    public AudioClip? Clip { get; set; }

    /// <summary>The mixer's group this source plays on; its volume applies on top of <see cref="Volume"/>. Set before playing.</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Starts the clip each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Linear gain 0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (owner != 0) Mixer.SetOwnerVolume(owner, volume);
        }
    }

    /// <summary>Playback speed and pitch factor, 0..3 (1 = as recorded).</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
            if (owner != 0) Mixer.SetOwnerPitch(owner, pitch);
        }
    }

    /// <summary>Stereo position, -1 (left) to +1 (right), for everything the source plays.</summary>
    public float Pan
    {
        get => pan;
        set
        {
            pan = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
            if (owner != 0) Mixer.SetOwnerPan(owner, pan);
        }
    }

    /// <summary>Whether the pan follows the object's place seen from the listener.</summary>
    public bool Spatial
    {
        get => spatial;
        set
        {
            if (spatial == value) return;
            spatial = value;
            if (IsActiveAndEnabled) AudioSystem.For(Engine).Track(this, value);
        }
    }

    /// <summary>Whether the main clip starts over when it ends.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (owner != 0) Mixer.SetLoop(main, value);
        }
    }

    /// <summary>True while anything this source started is still sounding (main clip or one-shot).</summary>
    public bool IsPlaying => owner != 0 && Mixer.IsOwnerPlaying(owner);

    /// <summary>Position in the main clip, seconds (0 when it is not playing).</summary>
    public float PlaybackTime => owner != 0 ? Mixer.TimeOf(main) : 0f;

    private AudioMixer Mixer => AudioSystem.For(Engine).Mixer;

    /// <summary>Starts the clip from its beginning, replacing the main clip if it is playing; one-shots go on.</summary>
    public void Play()
    {
        EnsureOwner();
        Mixer.Stop(main);
        if (spatial) Pan = AudioSystem.For(Engine).PanOf(Transform.Position);
        main = Clip is null ? default : Mixer.Play(Clip, volume, pitch, loop, owner, pan: pan, bus: Bus);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source is playing.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        EnsureOwner();
        if (spatial) Pan = AudioSystem.For(Engine).PanOf(Transform.Position);
        Mixer.Play(clip, volume, pitch, loop: false, owner, scale: Math.Max(0f, volumeScale), pan: pan, bus: Bus);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        if (owner != 0) Mixer.StopOwner(owner);
        main = default;
    }

    protected internal override void OnEnable()
    {
        if (spatial) AudioSystem.For(Engine).Track(this, true);
        if (PlayOnAwake && Clip is not null) Play();
    }

    protected internal override void OnDisable()
    {
        if (spatial) AudioSystem.For(Engine).Track(this, false);
        Stop();
    }

    protected internal override void OnCloned(Component template)
    {
        owner = 0;
        main = default;
    }

    private void EnsureOwner()
    {
        if (owner == 0) owner = Mixer.NewOwner();
    }
}
