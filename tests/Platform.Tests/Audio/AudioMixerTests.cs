using CheckpointRally.Platform.Audio;
using Xunit;

namespace CheckpointRally.Platform.Tests.Audio;

[Collection("Engine")]
public class AudioMixerTests
{
    private static AudioClip Constant(float seconds, float value = 0.5f, int rate = 1000) =>
        new("c", Enumerable.Repeat(value, (int)(seconds * rate)).ToArray(), rate);

    [Theory]
    // clip seconds, pitch, loop, real seconds advanced in steps of 0.1, expected playing afterwards
    [InlineData(1.0f, 1f, false, 0.9f, true)]
    [InlineData(1.0f, 1f, false, 1.1f, false)]
    [InlineData(1.0f, 2f, false, 0.4f, true)]
    [InlineData(1.0f, 2f, false, 0.6f, false)]
    [InlineData(1.0f, 0.5f, false, 1.9f, true)]
    [InlineData(1.0f, 1f, true, 10.0f, true)]
    public void Without_a_device_a_voice_follows_its_clip_length_in_real_time(float clipSeconds, float pitch, bool loop, float seconds, bool playing)
    {
        var mixer = new AudioMixer();
        var voice = mixer.Play(Constant(clipSeconds), pitch: pitch, loop: loop);
        for (float t = 0; t < seconds - 1e-4f; t += 0.1f) mixer.Advance(0.1);
        Assert.Equal(playing, mixer.IsPlaying(voice));
        Assert.Equal(playing ? 1 : 0, mixer.ActiveVoices);
    }

    [Fact]
    public void Rendering_moves_voices_on_by_the_frames_produced()
    {
        var mixer = new AudioMixer(outputRate: 44100);
        var clip = new AudioClip("tone", new float[44100], 44100);
        var voice = mixer.Play(clip);
        var block = new short[441 * AudioMixer.Channels];
        for (int i = 0; i < 99; i++) mixer.Render(block);
        Assert.True(mixer.IsPlaying(voice));
        Assert.Equal(0.99f, mixer.TimeOf(voice), 3);
        mixer.Render(block);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void Volumes_multiply_and_owner_volume_changes_reach_playing_voices()
    {
        var mixer = new AudioMixer(outputRate: 1000);
        int owner = mixer.NewOwner();
        mixer.Play(Constant(1f), volume: 0.5f, owner: owner, scale: 0.5f);
        var out1 = new float[10];
        mixer.Render(out1);
        Assert.All(out1, s => Assert.Equal(0.125f, s, 4));

        mixer.SetOwnerVolume(owner, 1f);
        mixer.MasterVolume = 0.5f;
        mixer.Render(out1);
        Assert.All(out1, s => Assert.Equal(0.125f, s, 4));
    }

    [Fact]
    public void A_bus_volume_scales_only_its_own_voices_also_those_already_playing()
    {
        var mixer = new AudioMixer(outputRate: 1000);
        mixer.Play(Constant(1f, 0.2f), bus: AudioBus.Music);
        mixer.Play(Constant(1f, 0.1f));
        var block = new float[10];
        mixer.SetBusVolume(AudioBus.Music, 0.5f);
        mixer.Render(block);
        Assert.All(block, s => Assert.Equal(0.2f, s, 4));

        mixer.SetBusVolume(AudioBus.Effects, 0f);
        mixer.SetBusVolume(AudioBus.Music, float.NaN);
        mixer.Render(block);
        Assert.All(block, s => Assert.Equal(0f, s, 4));
        mixer.SetBusVolume(AudioBus.Music, 7f);
        Assert.Equal(1f, mixer.BusVolume(AudioBus.Music));
    }

    [Fact]
    public void Loud_mixes_are_turned_down_by_the_limiter_instead_of_clipped_flat_and_come_back_after()
    {
        var mixer = new AudioMixer(outputRate: 1000);
        // Four voices of 0.9 for half a second (3.6 summed), then one of 0.5 alone.
        for (int i = 0; i < 4; i++) mixer.Play(Constant(0.5f, 0.9f));
        mixer.Play(Constant(2f, 0.5f));
        var loud = new float[500 * AudioMixer.Channels];
        mixer.Render(loud);
        Assert.All(loud, s => Assert.True(s < AudioMixer.LimiterCeiling, $"{s} reached the ceiling"));
        // Past the attack the loud part is held at the threshold, not squashed below it.
        Assert.All(loud[20..], s => Assert.InRange(s, AudioMixer.LimiterThreshold - 0.01f, AudioMixer.LimiterThreshold + 0.01f));
        Assert.True(mixer.LimiterGain < 0.25f);

        var after = new float[1000 * AudioMixer.Channels];
        mixer.Render(after);
        Assert.True(after[^1] > 0.49f, $"the quiet voice should be back at full level, got {after[^1]}");
        Assert.True(after[0] < after[^1]);
    }

    [Fact]
    public void The_first_peak_a_limiter_meets_is_rounded_off_not_cut_flat()
    {
        // A sudden full-scale square wave: the attack cannot hold its first edges, the clipper must.
        var square = new float[4410];
        for (int i = 0; i < square.Length; i++) square[i] = (i / 50) % 2 == 0 ? 1f : -1f;
        var mixer = new AudioMixer(outputRate: 44100);
        mixer.Play(new AudioClip("square", square, 44100));
        mixer.Play(new AudioClip("square", square, 44100));
        var output = new float[4410 * AudioMixer.Channels];
        mixer.Render(output);
        float peak = output.Max(MathF.Abs);
        Assert.True(peak < AudioMixer.LimiterCeiling && peak > AudioMixer.LimiterThreshold);
        Assert.Equal(0, output.Count(s => MathF.Abs(s) >= AudioMixer.LimiterCeiling));
    }

    [Theory]
    // pan, expected left and right gain of a centred voice at full level
    [InlineData(0f, 1f, 1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 1f)]
    [InlineData(-0.25f, 1f, 0.75f)]
    [InlineData(float.NaN, 1f, 1f)]
    public void A_voice_is_placed_between_the_speakers_by_its_pan(float pan, float left, float right)
    {
        var mixer = new AudioMixer(outputRate: 1000);
        int owner = mixer.NewOwner();
        mixer.Play(Constant(1f, 0.5f), owner: owner);
        mixer.SetOwnerPan(owner, pan);
        var output = new float[8];
        mixer.Render(output);
        Assert.Equal(0.5f * left, output[4], 4);
        Assert.Equal(0.5f * right, output[5], 4);
    }

    [Fact]
    public void Stopping_ends_at_once_and_fades_the_tail_instead_of_cutting_it()
    {
        var mixer = new AudioMixer(outputRate: 44100);
        var voice = mixer.Play(Constant(1f, 0.8f, 44100));
        mixer.Stop(voice);
        Assert.False(mixer.IsPlaying(voice));
        var output = new float[512 * AudioMixer.Channels];
        mixer.Render(output);
        Assert.True(output[0] > 0.75f && output[200] < output[0] && output[600] == 0f);
    }

    [Fact]
    public void A_stale_handle_does_not_touch_the_voice_that_took_its_slot()
    {
        var mixer = new AudioMixer(maxVoices: 1);
        var first = mixer.Play(Constant(0.1f));
        mixer.Advance(0.2);
        var second = mixer.Play(Constant(1f));
        Assert.Equal(first.Index, second.Index);
        mixer.Stop(first);
        Assert.False(mixer.IsPlaying(first));
        Assert.True(mixer.IsPlaying(second));
    }

    [Fact]
    public void A_full_pool_takes_over_the_oldest_voice_that_does_not_loop()
    {
        var mixer = new AudioMixer(maxVoices: 3);
        var music = mixer.Play(Constant(1f), loop: true);
        var a = mixer.Play(Constant(1f));
        var b = mixer.Play(Constant(1f));
        var c = mixer.Play(Constant(1f));
        Assert.True(mixer.IsPlaying(music));
        Assert.False(mixer.IsPlaying(a));
        Assert.True(mixer.IsPlaying(b) && mixer.IsPlaying(c));
    }

    [Fact]
    public void Owners_are_stopped_and_queried_together()
    {
        var mixer = new AudioMixer();
        int one = mixer.NewOwner(), two = mixer.NewOwner();
        mixer.Play(Constant(1f), owner: one);
        mixer.Play(Constant(2f), owner: one);
        var other = mixer.Play(Constant(1f), owner: two);
        mixer.StopOwner(one);
        Assert.False(mixer.IsOwnerPlaying(one));
        Assert.True(mixer.IsOwnerPlaying(two) && mixer.IsPlaying(other));
    }

    [Fact]
    public void Playing_and_mixing_allocate_nothing()
    {
        var mixer = new AudioMixer(outputRate: 1000);
        var clip = Constant(0.5f);
        var output = new short[256];
        mixer.Play(clip);
        mixer.Render(output);
        // A thread's count can jump by part of an allocation context while other processes load
        // the machine (seen once in several full runs, 2.3 KB). Code that allocates does so on
        // every pass, so one clean pass in three shows that mixing allocates nothing.
        var allocated = new List<long>();
        for (int pass = 0; pass < 3 && (allocated.Count == 0 || allocated[^1] != 0); pass++)
        {
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                var v = mixer.Play(clip, loop: i % 2 == 0);
                mixer.Render(output);
                mixer.Advance(0.01);
                mixer.Stop(v);
            }
            allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(allocated[^1] == 0, $"bytes allocated by each pass: {string.Join(", ", allocated)}");
    }
}
