namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// Something drawn in 2D over the finished 3D image, in window pixels, during the render step. Layers
/// draw in ascending <see cref="Order"/>: the UI at <see cref="ScreenLayerOrder.Ui"/>, the immediate-mode
/// GUI at <see cref="ScreenLayerOrder.ImmediateGui"/>, then what must sit above everything (ads) at
/// <see cref="ScreenLayerOrder.Overlay"/>. A layer may call Raylib's 2D drawing functions freely.
/// </summary>
public interface IScreenLayer
{
    int Order { get; }

    /// <summary>Once per frame on the render thread; <paramref name="width"/> x <paramref name="height"/> is the window's render size.</summary>
    void Draw(Engine engine, int width, int height);
}

public static class ScreenLayerOrder
{
    public const int Ui = 100;
    public const int ImmediateGui = 200;
    public const int Overlay = 300;
}
