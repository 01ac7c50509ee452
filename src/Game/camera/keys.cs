using System.Globalization;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// Developer keys for the viewpoint lerping on the same object: D goes to the next viewpoint, A to the
/// previous one, Space writes the current viewpoint's index to the log.
/// </summary>
public sealed class keys : Component, IUpdate
{
    private CorneaCameraLerping? lerping;

    protected override void Awake() => lerping = GetComponent<CorneaCameraLerping>();

    public void Update()
    {
        if (lerping is null) return;
        if (Input.GetKeyDown(Key.D)) lerping.CameraLerpNext();
        if (Input.GetKeyDown(Key.A)) lerping.CameraLerpPrev();
        if (Input.GetKeyDown(Key.Space)) Log.Info(((float)lerping.CurrentIndex).ToString(CultureInfo.InvariantCulture));
    }
}
