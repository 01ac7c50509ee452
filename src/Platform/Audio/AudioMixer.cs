namespace CheckpointRally.Platform.Audio;

/// <summary>
/// Keeps every playing voice and moves it through its clip in real time. With a sound device the
/// output calls <see cref="Render(Span{float})"/>, which mixes and advances; with none the engine
/// calls <see cref="Advance"/> once per frame with the frame's real duration, so playing state and
/// clip ends behave the same either way. Main thread only; a fixed voice pool, no allocation while
/// playing.
/// The mix is stereo: each voice sits at a pan position (a balance law that leaves a centred voice at
/// full gain on both sides). The summed bus goes through a peak limiter: a loud moment is turned
/// down as a whole (a 1 ms attack, a slow release) toward <see cref="LimiterThreshold"/>, and what
/// the attack lets through is rounded off by a soft clipper that approaches
/// <see cref="LimiterCeiling"/> without reaching it, so nothing is ever clipped flat.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultOutputRate = 44100;

    /// <summary>Output channels, interleaved left then right.</summary>
    public const int Channels = 2;

    /// <summary>The level the limiter turns loud passages down to (about -3 dBFS); quieter sound passes untouched.</summary>
    public const float LimiterThreshold = 0.7f;

    /// <summary>The level the soft clipper approaches and never reaches (about -1 dBFS).</summary>
    public const float LimiterCeiling = 0.891f;

    /// <summary>Seconds the limiter takes to follow a rising peak (about two thirds of the way).</summary>
    public const float LimiterAttackSeconds = 0.001f;

    /// <summary>Seconds the limiter takes to give back about two thirds of a reduction once the peak has passed.</summary>
    public const float LimiterReleaseSeconds = 0.12f;

    /// <summary>Frames of fade applied when a voice is stopped while audible (about 5 ms), against clicks.</summary>
    private const int StopFadeFrames = 220;

    private readonly Voice[] voices;
    private float[] scratch = new float[2048];
    private long startCounter;
    private int nextOwner = 1;
    private readonly float attackCoefficient;
    private readonly float releaseCoefficient;
    private float envelope;

    public AudioMixer(int maxVoices = 32, int outputRate = DefaultOutputRate)
    {
        if (maxVoices <= 0) throw new ArgumentOutOfRangeException(nameof(maxVoices));
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate));
        voices = new Voice[maxVoices];
        for (int i = 0; i < voices.Length; i++) voices[i].Generation = 1;
        OutputRate = outputRate;
        attackCoefficient = 1f - MathF.Exp(-1f / (LimiterAttackSeconds * outputRate));
        releaseCoefficient = 1f - MathF.Exp(-1f / (LimiterReleaseSeconds * outputRate));
    }

    /// <summary>Frames per second that <see cref="Render(Span{float})"/> produces.</summary>
    public int OutputRate { get; }

    public int MaxVoices => voices.Length;

    /// <summary>Linear gain applied to the whole mix, 0..1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(value, 0f, 1f);
    }
    private float masterVolume = 1f;

    private readonly float[] busVolumes = [1f, 1f];

    /// <summary>Linear gain 0..1 of every voice on <paramref name="bus"/>, live (also for voices already playing).</summary>
    public float BusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) =>
        busVolumes[(int)bus] = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>The limiter's gain at the end of the last rendered block: 1 when nothing was turned down.</summary>
    public float LimiterGain => envelope > LimiterThreshold ? LimiterThreshold / envelope : 1f;

    /// <summary>Voices that are playing now (not counting the short fade of a stopped one).</summary>
    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.State == VoiceState.Playing) n++;
            return n;
        }
    }

    /// <summary>A fresh id for a group of voices (an audio source): stop, query and retune them together.</summary>
    public int NewOwner() => nextOwner++;

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning. <paramref name="volume"/> is the owner's
    /// live volume (changed later with <see cref="SetOwnerVolume"/>), <paramref name="scale"/> a fixed
    /// factor of this voice alone. When every voice is busy the oldest one is taken over, preferring
    /// one that does not loop.
    /// </summary>
    public VoiceHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false, int owner = 0, float scale = 1f, float pan = 0f, AudioBus bus = AudioBus.Effects)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int index = FindFreeVoice();
        ref var v = ref voices[index];
        v.Generation++;
        v.Clip = clip;
        v.Position = 0;
        v.Volume = Math.Max(0f, volume);
        v.Scale = Math.Max(0f, scale);
        v.Pitch = ClampPitch(pitch);
        v.Pan = ClampPan(pan);
        v.Loop = loop;
        v.Owner = owner;
        v.Bus = bus;
        v.State = clip.Frames > 0 ? VoiceState.Playing : VoiceState.Free;
        v.Started = ++startCounter;
        v.FadeLeft = 0;
        return new VoiceHandle(index, v.Generation);
    }

    public bool IsPlaying(VoiceHandle handle) => TryGet(handle, out int i) && voices[i].State == VoiceState.Playing;

    /// <summary>True while any voice of <paramref name="owner"/> is playing.</summary>
    public bool IsOwnerPlaying(int owner)
    {
        foreach (ref readonly var v in voices.AsSpan())
            if (v.State == VoiceState.Playing && v.Owner == owner) return true;
        return false;
    }

    /// <summary>Playback position of the voice in clip seconds (0 when it is not playing).</summary>
    public float TimeOf(VoiceHandle handle) =>
        IsPlaying(handle) ? (float)(voices[handle.Index].Position / voices[handle.Index].Clip!.SampleRate) : 0f;

    public void Stop(VoiceHandle handle)
    {
        if (TryGet(handle, out int i)) BeginStop(ref voices[i]);
    }

    public void StopOwner(int owner)
    {
        foreach (ref var v in voices.AsSpan())
            if (v.State == VoiceState.Playing && v.Owner == owner) BeginStop(ref v);
    }

    public void StopAll()
    {
        foreach (ref var v in voices.AsSpan())
            if (v.State == VoiceState.Playing) BeginStop(ref v);
    }

    public void SetOwnerVolume(int owner, float volume)
    {
        foreach (ref var v in voices.AsSpan())
            if (v.State != VoiceState.Free && v.Owner == owner) v.Volume = Math.Max(0f, volume);
    }

    public void SetOwnerPitch(int owner, float pitch)
    {
        foreach (ref var v in voices.AsSpan())
            if (v.State != VoiceState.Free && v.Owner == owner) v.Pitch = ClampPitch(pitch);
    }

    /// <summary>Places every voice of <paramref name="owner"/> between left (-1) and right (+1).</summary>
    public void SetOwnerPan(int owner, float pan)
    {
        float p = ClampPan(pan);
        foreach (ref var v in voices.AsSpan())
            if (v.State != VoiceState.Free && v.Owner == owner) v.Pan = p;
    }

    public void SetLoop(VoiceHandle handle, bool loop)
    {
        if (TryGet(handle, out int i)) voices[i].Loop = loop;
    }

    /// <summary>Moves every voice on by <paramref name="seconds"/> of real time without producing sound.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        foreach (ref var v in voices.AsSpan())
        {
            if (v.State == VoiceState.Stopping) { v.State = VoiceState.Free; v.Clip = null; continue; }
            if (v.State != VoiceState.Playing) continue;
            v.Position += seconds * v.Clip!.SampleRate * v.Pitch;
            WrapOrEnd(ref v);
        }
    }

    /// <summary>
    /// Mixes the next <c>output.Length / 2</c> frames, interleaved stereo (left, right), at
    /// <see cref="OutputRate"/>, through the limiter, and moves every voice on by that much.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        if ((output.Length & 1) != 0) output = output[..^1];
        foreach (ref var v in voices.AsSpan())
        {
            if (v.State == VoiceState.Free) continue;
            MixVoice(ref v, output);
        }
        Limit(output);
    }

    /// <summary>As <see cref="Render(Span{float})"/>, as signed 16-bit samples.</summary>
    public void Render(Span<short> output)
    {
        if (scratch.Length < output.Length) scratch = new float[output.Length];
        var mix = scratch.AsSpan(0, output.Length);
        Render(mix);
        for (int i = 0; i < output.Length; i++) output[i] = (short)(mix[i] * 32767f);
    }

    /// <summary>
    /// Master gain, then the limiter: a peak envelope (fast attack, slow release) of the louder
    /// channel sets a gain that holds it at the threshold, and a soft clipper rounds off whatever
    /// the attack lets past.
    /// </summary>
    private void Limit(Span<float> output)
    {
        float master = masterVolume;
        float env = envelope;
        for (int i = 0; i + 1 < output.Length; i += 2)
        {
            float l = output[i] * master, r = output[i + 1] * master;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            env += (peak - env) * (peak > env ? attackCoefficient : releaseCoefficient);
            float gain = env > LimiterThreshold ? LimiterThreshold / env : 1f;
            output[i] = SoftClip(l * gain);
            output[i + 1] = SoftClip(r * gain);
        }
        envelope = env;
    }

    /// <summary>Passes the signal up to the threshold; above it bends smoothly toward the ceiling.</summary>
    private static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= LimiterThreshold) return x;
        const float room = LimiterCeiling - LimiterThreshold;
        return MathF.CopySign(LimiterThreshold + (room * MathF.Tanh((a - LimiterThreshold) / room)), x);
    }

    private void MixVoice(ref Voice v, Span<float> output)
    {
        var data = v.Clip!.Samples;
        int frames = data.Length;
        double step = v.Pitch * v.Clip.SampleRate / OutputRate;
        float gain = v.Volume * v.Scale * busVolumes[(int)v.Bus];
        float left = v.Pan > 0f ? 1f - v.Pan : 1f;
        float right = v.Pan < 0f ? 1f + v.Pan : 1f;
        for (int i = 0; i + 1 < output.Length; i += 2)
        {
            int i0 = (int)v.Position;
            float frac = (float)(v.Position - i0);
            int i1 = i0 + 1;
            float next = i1 < frames ? data[i1] : (v.Loop ? data[0] : 0f);
            float s = data[i0] + (next - data[i0]) * frac;
            float g = gain;
            if (v.State == VoiceState.Stopping)
            {
                g *= (float)v.FadeLeft / StopFadeFrames;
                if (--v.FadeLeft <= 0) { v.State = VoiceState.Free; v.Clip = null; return; }
            }
            s *= g;
            output[i] += s * left;
            output[i + 1] += s * right;
            v.Position += step;
            if (!WrapOrEnd(ref v)) return;
        }
    }

    /// <summary>Wraps a looping voice or frees one past its end; false when the voice has ended.</summary>
    private static bool WrapOrEnd(ref Voice v)
    {
        int frames = v.Clip!.Frames;
        if (v.Position < frames) return true;
        if (v.Loop) { v.Position %= frames; return true; }
        v.State = VoiceState.Free;
        v.Clip = null;
        return false;
    }

    private static void BeginStop(ref Voice v)
    {
        if (v.State != VoiceState.Playing) return;
        v.State = VoiceState.Stopping;
        v.FadeLeft = StopFadeFrames;
        v.Owner = 0;
    }

    private bool TryGet(VoiceHandle handle, out int index)
    {
        index = handle.Index;
        return !handle.IsNone && (uint)index < (uint)voices.Length && voices[index].Generation == handle.Generation
            && voices[index].State != VoiceState.Free;
    }

    private int FindFreeVoice()
    {
        int oldest = -1, oldestLooping = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            ref readonly var v = ref voices[i];
            if (v.State == VoiceState.Free) return i;
            if (v.Loop) { if (oldestLooping < 0 || v.Started < voices[oldestLooping].Started) oldestLooping = i; }
            else if (oldest < 0 || v.Started < voices[oldest].Started) oldest = i;
        }
        return oldest >= 0 ? oldest : oldestLooping;
    }

    private static float ClampPitch(float pitch) => float.IsFinite(pitch) ? Math.Clamp(pitch, 0f, 3f) : 1f;

    private static float ClampPan(float pan) => float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;

    private enum VoiceState : byte { Free, Playing, Stopping }

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Volume;
        public float Scale;
        public float Pitch;
        public float Pan;
        public bool Loop;
        public int Owner;
        public AudioBus Bus;
        public int Generation;
        public long Started;
        public int FadeLeft;
        public VoiceState State;
    }
}
