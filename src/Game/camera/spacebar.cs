using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Cameras;

/// <summary>
/// A developer key: Space sends the viewpoint lerping on the same object to viewpoint 2. While
/// enabled it has Space to itself: the UI's focus does not also press with it.
/// </summary>
public sealed class spacebar : Component, IUpdate
{
    private CorneaCameraLerping? lerping;

    protected override void Awake() => lerping = GetComponent<CorneaCameraLerping>();

    protected override void OnEnable() => UISystem.For(Engine).TakeKey(Key.Space);

    protected override void OnDisable() => UISystem.For(Engine).ReleaseKey(Key.Space);

    public void Update()
    {
        if (Input.GetKeyDown(Key.Space)) lerping?.CameraLerp(2);
    }
}
