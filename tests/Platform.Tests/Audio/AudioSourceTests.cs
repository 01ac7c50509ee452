using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Audio.Synthesis;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using Xunit;

namespace CheckpointRally.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static readonly AudioClip HalfSecond = new ClipBuilder(0.5f).Tone(0, 0.5f, 440f).Build("half");
    private static readonly AudioClip OneSecond = new ClipBuilder(1f).Tone(0, 1f, 220f).Build("one");

    private static (HeadlessHost host, AudioSource source) Build(Action<AudioSource>? setup = null)
    {
        AudioSource source = null!;
        var host = HeadlessHost.ForScene(_ =>
        {
            source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Clip = HalfSecond;
            setup?.Invoke(source);
        }, frameSeconds: 0.05f);
        return (host, source);
    }

    [Theory]
    // pitch, time scale, seconds run, expected playing
    [InlineData(1f, 1f, 0.45f, true)]
    [InlineData(1f, 1f, 0.55f, false)]
    [InlineData(2f, 1f, 0.30f, false)]
    [InlineData(0.5f, 1f, 0.95f, true)]
    [InlineData(1f, 0f, 0.55f, false)]   // sound runs in real time, also while the game is paused
    [InlineData(1f, 0.01f, 0.55f, false)]
    public void With_no_sound_device_a_source_plays_for_its_clip_length_in_real_time(float pitch, float timeScale, float seconds, bool playing)
    {
        var (host, source) = Build(s => s.Pitch = pitch);
        using var _ = host;
        host.Engine.Time.TimeScale = timeScale;
        source.Play();
        Assert.True(source.IsPlaying);
        host.RunSeconds(seconds);
        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_a_loop_keeps_going()
    {
        var (host, source) = Build();
        using var _ = host;
        source.Play();
        host.RunSeconds(0.4f);
        source.Play();
        host.RunSeconds(0.3f);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.PlaybackTime, 0.25f, 0.35f);
        source.Loop = true;
        host.RunSeconds(2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, AudioSystem.For(host.Engine).Mixer.ActiveVoices);
    }

    [Fact]
    public void One_shots_play_over_the_main_clip_and_stop_ends_them_all()
    {
        var (host, source) = Build();
        using var _ = host;
        var mixer = AudioSystem.For(host.Engine).Mixer;
        source.Play();
        source.PlayOneShot(OneSecond);
        source.PlayOneShot(OneSecond, 0.5f);
        Assert.Equal(3, mixer.ActiveVoices);
        host.RunSeconds(0.6f);
        Assert.Equal(2, mixer.ActiveVoices);
        Assert.True(source.IsPlaying); // the one-shots still sound
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void A_source_without_a_clip_never_plays_and_hiding_a_source_stops_it()
    {
        var (host, source) = Build(s => s.Clip = null);
        using var _ = host;
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        source.Clip = OneSecond;
        source.Play();
        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_each_time_the_source_is_shown()
    {
        var (host, source) = Build(s => s.PlayOnAwake = true);
        using var _ = host;
        Assert.True(source.IsPlaying);
        host.RunSeconds(0.6f);
        Assert.False(source.IsPlaying);
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Volume_and_pitch_reach_what_is_already_playing()
    {
        var (host, source) = Build(s => { s.Clip = new AudioClip("dc", Enumerable.Repeat(0.5f, 44100).ToArray(), 44100); });
        using var _ = host;
        var mixer = AudioSystem.For(host.Engine).Mixer;
        source.Play();
        source.Volume = 0.5f;
        var buffer = new float[16];
        mixer.Render(buffer);
        Assert.Equal(0.25f, buffer[8], 3);
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
    }
}

public class SpatialSoundTests
{
    private static readonly AudioClip Hum = new ClipBuilder(1f, seamlessLoop: true).Tone(0, 1f, 220f).Build("hum");

    /// <summary>
    /// A camera at the origin looking down -Z and a spatial source at <paramref name="x"/>, 0, -10,
    /// recorded for half a second through the mix; returns the energy of the left and right channels.
    /// </summary>
    private static (double left, double right) Record(float x, bool spatial, float cameraYawDegrees = 0f)
    {
        AudioSource source = null!;
        using var host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = CheckpointRally.Platform.Rendering.Camera.MainCameraTag };
            cam.AddComponent<CheckpointRally.Platform.Rendering.Camera>();
            cam.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, cameraYawDegrees * MathF.PI / 180f);
            source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.Transform.Position = new System.Numerics.Vector3(x, 0f, -10f);
            source.PlayOnAwake = false;
            source.Clip = Hum;
            source.Loop = true;
            source.Spatial = spatial;
        }, frameSeconds: 0.02f);
        var recording = new RecordingAudioOutput(host.Engine, 1f);
        AudioSystem.For(host.Engine).Output = recording;
        host.Step();
        source.Play();
        host.Step(25);
        double l = 0, r = 0;
        var s = recording.Samples;
        for (int i = 0; i + 1 < s.Length; i += 2) { l += s[i] * s[i]; r += s[i + 1] * s[i + 1]; }
        Assert.True(l + r > 1, "the recording should hold the hum");
        return (l, r);
    }

    [Theory]
    // source x, spatial, camera yaw, expected louder side (-1 left, 0 even, +1 right)
    [InlineData(0f, true, 0f, 0)]
    [InlineData(10f, true, 0f, 1)]
    [InlineData(-10f, true, 0f, -1)]
    [InlineData(10f, false, 0f, 0)]     // a plain source stays in the middle wherever it is
    [InlineData(10f, true, 180f, -1)]   // the listener turned round: right becomes left
    public void A_spatial_source_is_heard_from_the_side_it_stands_on(float x, bool spatial, float yaw, int louder)
    {
        var (left, right) = Record(x, spatial, yaw);
        double ratio = right / left;
        if (louder == 0) Assert.InRange(ratio, 0.99, 1.01);
        else if (louder > 0) Assert.True(ratio > 3, $"right/left energy {ratio:F2}");
        else Assert.True(ratio < 1.0 / 3, $"right/left energy {ratio:F2}");
    }
}
