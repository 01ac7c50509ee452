/*
 * Checks how the engine clock turns host frames of a fixed length into game time, physics steps,
 * unscaled time and real time. The tests pick a frame length or a time scale, then read the clock
 * or a StepCounter, which counts fixed updates and keeps the delta seen in each kind of update.
 */
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// In the third case a frame is 0.05 × 2 = 0.1 s of game time, ten steps of 0.01 s, which just
    /// reaches the cap.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f, 60, 100, 1.0)] // one second at 60 Hz: 100 steps of 0.01 s
    [InlineData(0.01f, 0f, 100, 0, 0.0)] // time scale 0: game time stands still, physics does not step
    [InlineData(0.05f, 2f, 10, 100, 1.0)]
    [InlineData(0.01f, 0.5f, 100, 50, 0.5)]
    [InlineData(1f, 1f, 3, 30, 1.0)] // each frame counts 1/3 s; steps per frame are capped at 10
    public void PhysicsStepsFollowGameTime(float frameSeconds, float timeScale, int frames, int expectedSteps, double expectedGameTime)
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: frameSeconds);
        host.Engine.Time.TimeScale = timeScale;
        var counter = new GameObject("c").AddComponent<StepCounter>();
        host.Step(); // the counter's first run
        var gameTimeBefore = host.Engine.Time.Time;
        counter.Steps = 0;
        host.Step(frames);

        Assert.Equal(expectedSteps, counter.Steps);
        Assert.Equal(expectedGameTime, host.Engine.Time.Time - gameTimeBefore, 4);
    }

    [Fact]
    public void Unscaled_and_real_time_ignore_the_time_scale_and_the_cap()
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.5f);
        host.Engine.Time.TimeScale = 0f;
        var frameBefore = host.Frame;
        host.Step(4);
        var t = host.Engine.Time;
        Assert.Equal(0f, t.DeltaTime);
        // The scale of 0 does not touch this value, but the cap of 1/3 s does; the real time below
        // counts the full 0.5 s.
        Assert.Equal(1f / 3f, t.UnscaledDeltaTime, 5);
        Assert.Equal(2.5, t.RealtimeSinceStartup, 5); // five frames of 0.5 s
        Assert.Equal(frameBefore + 4, host.Frame);
    }

    [Fact]
    public void Delta_time_inside_a_physics_step_is_the_step()
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.05f);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        host.Step(3);
        Assert.Equal(0.01f, counter.LastFixedDelta);
        Assert.Equal(0.05f, counter.LastFrameDelta, 5);
    }

    /// <summary>
    /// A negative scale becomes 0, while NaN falls back to the normal 1.
    /// </summary>
    [Fact]
    public void Negative_or_invalid_time_scale_is_refused()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        host.Engine.Time.TimeScale = -2f;
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        host.Engine.Time.TimeScale = float.NaN;
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    private sealed class StepCounter : Component, IFixedUpdate, IUpdate
    {
        public int Steps;
        public float LastFixedDelta;
        public float LastFrameDelta;

        public void FixedUpdate()
        {
            Steps++;
            // Reads DeltaTime, not FixedDeltaTime: inside a physics step it must be the 0.01 s of
            // the step.
            LastFixedDelta = Time.DeltaTime;
        }

        public void Update() => LastFrameDelta = Time.DeltaTime;
    }
}
