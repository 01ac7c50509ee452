using System.Globalization;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// Developer keys for the viewpoint lerping on the same object: D goes to the next viewpoint, A to the
/// previous one, Space writes the current viewpoint's index to the log. While enabled it has Space
/// to itself: the UI's focus does not also press with it.
/// </summary>
public sealed class keys : Component, IUpdate
{
    private CorneaCameraLerping? lerping;

    protected override void Awake() => lerping = GetComponent<CorneaCameraLerping>();

    protected override void OnEnable() => UISystem.For(Engine).TakeKey(Key.Space);

    protected override void OnDisable() => UISystem.For(Engine).ReleaseKey(Key.Space);

    public void Update()
    {
        if (lerping is null) return;
        if (Input.GetKeyDown(Key.D)) lerping.CameraLerpNext();
        if (Input.GetKeyDown(Key.A)) lerping.CameraLerpPrev();
        if (Input.GetKeyDown(Key.Space)) Log.Info(((float)lerping.CurrentIndex).ToString(CultureInfo.InvariantCulture));
    }
}
