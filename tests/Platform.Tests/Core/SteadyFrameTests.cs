/*
 * Guards the core loop against garbage: 50 objects with frame, late and fixed updates are stepped
 * 2000 times, and the bytes allocated on this thread must not grow.
 */
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Platform.Tests.Core;

[Collection("Engine")]
public class SteadyFrameTests
{
    [Fact]
    public void A_steady_frame_of_the_core_loop_allocates_nothing()
    {
        using var host = HeadlessHost.ForScene(_ =>
        {
            for (var i = 0; i < 50; i++)
            {
                new GameObject($"o{i}").AddComponent<Busy>();
            }
        });
        // Lets one-time allocations happen first, so that only the repeating cost of a frame is
        // measured.
        host.Step(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(2000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private sealed class Busy : Component, IUpdate, ILateUpdate, IFixedUpdate
    {
        private float t;

        public void Update() => t += Time.DeltaTime;

        public void LateUpdate() => t -= Time.DeltaTime * 0.5f;

        public void FixedUpdate() => t += Time.FixedDeltaTime;
    }
}
