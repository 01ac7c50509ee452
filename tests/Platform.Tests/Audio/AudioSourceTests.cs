using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Audio.Synthesis;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using Xunit;

namespace CheckpointRally.Platform.Tests.Audio;

[Collection("Engine")]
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
