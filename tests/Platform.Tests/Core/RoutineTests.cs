/*
 * Checks when a component's routines resume after a wait and what ends them. The tests put a
 * Runner on an object in a headless scene, pick a script through its Wait string and step the host
 * by whole frames. Runner starts the routine in Start, and Body notes the frame count of its steps
 * in Steps, which the tests read back together with the routine's handle. Wait must be set before
 * the host steps, because Start reads it only once.
 */
using System.Collections;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Timing;

namespace CheckpointRally.Platform.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// With 0.1 s frames, 0.25 s of game time is passed on the third frame (0.3 s) at scale 1 and
    /// on the fifth (5 × 0.05 s) at scale 0.5. At scale 0 it never is, while the real-time wait
    /// still ends on frame 3.
    /// </summary>
    public static IEnumerable<object[]> Waits() => new[]
    {
        // wait, time scale, frames to run, frames on which the routine stepped (start is frame 0)
        new object[] { "frame", 1f, 5, new[] { 0, 1, 2, 3 } },
        new object[] { "game 0.25", 1f, 10, new[] { 0, 3 } },
        new object[] { "game 0.25", 0.5f, 10, new[] { 0, 5 } },
        new object[] { "game 0.25", 0f, 20, new[] { 0 } },
        new object[] { "real 0.25", 0f, 10, new[] { 0, 3 } },
        new object[] { "nested", 1f, 10, new[] { 0, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Resumes_after_its_wait(string wait, float timeScale, int frames, int[] expected)
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.1f);
        host.Engine.Time.TimeScale = timeScale;
        var r = new GameObject("r").AddComponent<Runner>();
        r.Wait = wait;
        host.Step(frames);
        // Frames are counted from the first step, so the frame on which Start happened to run does
        // not matter.
        Assert.Equal(expected, r.Steps.Select(f => (int)(f - r.Steps[0])).ToArray());
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    public void Stops_with_its_component(string how)
    {
        using var host = HeadlessHost.ForScene(_ => { }, frameSeconds: 0.1f);
        var r = new GameObject("r").AddComponent<Runner>();
        r.Wait = "frame";
        // Two frames give two steps, the one at the start and the one after the first yield; left
        // running, the loop would add two more.
        host.Step(2);
        var routine = r.Routine!;
        switch (how)
        {
            case "disable": r.Enabled = false; break;
            case "hide": r.GameObject.SetActive(false); break;
            case "destroy": Component.DestroyImmediate(r.GameObject); break;
            case "stop all": r.StopAllRoutines(); break;
        }

        host.Step(5);
        Assert.Equal(2, r.Steps.Count);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, host.Engine.RunningRoutines);
    }

    /// <summary>
    /// Hiding an object stops its routines, so here the stop arrives while the routine's own code
    /// is still running, in the second case inside Hide with Body waiting on it.
    /// </summary>
    [Theory]
    [InlineData("hides itself")]
    [InlineData("hides itself inside")]
    public void A_routine_that_ends_by_hiding_its_own_object_ends_quietly(string wait)
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var r = new GameObject("r").AddComponent<Runner>();
        r.Wait = wait;
        host.Step(3);
        Assert.False(r.GameObject.ActiveSelf);
        Assert.False(r.Routine!.IsRunning);
        Assert.Empty(host.LogCapture.Errors);
        Assert.Equal(0, host.Engine.RunningRoutines);
    }

    /// <summary>
    /// The exception must not leave host.Step; it ends up as a log line that names the object.
    /// </summary>
    [Fact]
    public void A_throwing_routine_is_logged_and_stopped()
    {
        using var host = HeadlessHost.ForScene(_ => { });
        var r = new GameObject("r").AddComponent<Runner>();
        r.Wait = "throw";
        host.Step(3);
        Assert.False(r.Routine!.IsRunning);
        Assert.True(host.LogCapture.Contains("Routine on 'r' threw"));
    }

    private sealed class Runner : Component
    {
        public readonly List<long> Steps = new();
        public string Wait = "frame";
        public Routine? Routine;

        protected internal override void Start() => Routine = StartRoutine(Body(Wait));

        public IEnumerator Body(string wait)
        {
            Steps.Add(Time.FrameCount);
            switch (wait)
            {
                case "frame":
                    for (var i = 0; i < 3; i++)
                    {
                        yield return null;
                        Steps.Add(Time.FrameCount);
                    }

                    break;
                case "game 0.25":
                    yield return new WaitForSeconds(0.25f);
                    Steps.Add(Time.FrameCount);
                    break;
                case "real 0.25":
                    yield return new WaitForSecondsRealtime(0.25f);
                    Steps.Add(Time.FrameCount);
                    break;
                case "nested":
                    // Inner steps on frame 1 and ends on frame 2, and Body goes on in that same
                    // frame, which gives 0, 1, 2 and not a 3.
                    yield return Inner();
                    Steps.Add(Time.FrameCount);
                    break;
                case "throw":
                    yield return null;
                    throw new InvalidOperationException("boom");
                case "hides itself":
                    yield return null;
                    GameObject.SetActive(false);
                    yield break;
                case "hides itself inside":
                    yield return Hide();
                    break;
            }
        }

        private IEnumerator Hide()
        {
            yield return null;
            GameObject.SetActive(false);
        }

        private IEnumerator Inner()
        {
            yield return null;
            Steps.Add(Time.FrameCount);
            yield return null;
        }
    }
}
