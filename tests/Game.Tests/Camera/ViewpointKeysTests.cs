/*
 * Checks that the viewpoint keys move a camera between three viewpoints, and that they act only
 * after F3 has switched the aids on. Camera builds the scene, registers the chosen key components
 * with the developer switch and runs one frame. The tests then press keys and read the index, the
 * log or the camera's final position.
 */
using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using EngineCamera = CheckpointRally.Platform.Rendering.Camera;

namespace CheckpointRally.Game.Tests.Cameras;

/// <summary>The viewpoint keys on a camera with three viewpoints, behind the F3 switch.</summary>
public sealed class ViewpointKeysTests
{
    /// <summary>
    /// The flags keep the two components apart, since both answer to Space: one logs the current
    /// index, the other moves to viewpoint 2.
    /// </summary>
    private static (HeadlessHost Host, CorneaCameraLerping Lerp) Camera(bool withKeys, bool withSpacebar)
    {
        CorneaCameraLerping? lerp = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("Camera");
            cam.AddComponent<EngineCamera>();
            lerp = cam.AddComponent<CorneaCameraLerping>();
            for (int i = 0; i < 3; i++)
            {
                var p = new GameObject($"Viewpoint {i}");
                p.Transform.Position = new Vector3(i * 5f, 2f, 8f);
                lerp.CameraPositions.Add(p.Transform);
            }
            var aids = DeveloperOverlay.Add(null, null, null);
            if (withKeys) aids.Add(cam.AddComponent<keys>());
            if (withSpacebar) aids.Add(cam.AddComponent<spacebar>());
        });
        host.Step();
        return (host, lerp!);
    }

    [Fact]
    public void D_and_A_step_through_the_viewpoints_and_Space_logs_the_index_only_while_the_aids_are_on()
    {
        var (host, lerp) = Camera(withKeys: true, withSpacebar: false);
        using var _ = host;
        // Pressed before F3, so the index has to stay 0.
        host.PressKey(Key.D);
        Assert.Equal(0, lerp.CurrentIndex);

        host.PressKey(Key.F3);
        host.PressKey(Key.D);
        host.PressKey(Key.D);
        Assert.Equal(2, lerp.CurrentIndex);
        // The index is already 2, the last of three, so this press is refused with a log line and
        // does not wrap to 0.
        host.PressKey(Key.D);
        Assert.Equal(2, lerp.CurrentIndex);
        Assert.True(host.LogCapture.Contains("Camera Lerping can't go next. Index is out of bounds!"));

        host.PressKey(Key.A);
        Assert.Equal(1, lerp.CurrentIndex);
        // With no such message before the press, the one found afterwards can only come from
        // Space.
        Assert.DoesNotContain("1", host.LogCapture.Messages(LogLevel.Info));
        host.PressKey(Key.Space);
        Assert.Contains("1", host.LogCapture.Messages(LogLevel.Info));
    }

    [Fact]
    public void Space_sends_the_camera_to_viewpoint_2()
    {
        var (host, lerp) = Camera(withKeys: false, withSpacebar: true);
        using var _ = host;
        host.PressKey(Key.F3);
        host.PressKey(Key.Space);
        Assert.Equal(2, lerp.CurrentIndex);
        // The index changes at once, but the camera needs time to travel. Viewpoint 2 stands at x
        // = 2 * 5 = 10.
        host.RunSeconds(1f);
        Assert.False(lerp.IsActive);
        Assert.True(Vector3.Distance(lerp.Transform.Position, new Vector3(10f, 2f, 8f)) < 0.1f);
    }
}
