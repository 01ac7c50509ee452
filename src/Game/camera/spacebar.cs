using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Cameras;

/// <summary>A developer key: Space sends the viewpoint lerping on the same object to viewpoint 2.</summary>
public sealed class spacebar : Component, IUpdate
{
    private CorneaCameraLerping? lerping;

    protected override void Awake() => lerping = GetComponent<CorneaCameraLerping>();

    public void Update()
    {
        if (Input.GetKeyDown(Key.Space)) lerping?.CameraLerp(2);
    }
}
