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

    /// <summary>
    /// Adds what the layer would draw now to <paramref name="hash"/>, so that an equal hash means an
    /// equal picture and the renderer may present the last one again (see <see cref="StillScreen"/>).
    /// The default adds the frame's number: the layer is drawn every frame.
    /// </summary>
    void AddFingerprint(Engine engine, ref HashCode hash) => hash.Add(engine.Time.FrameCount);

    /// <summary>The picture without its live parts, for the renderer to keep; the default is the whole picture.</summary>
    void DrawStill(Engine engine, int width, int height) => Draw(engine, width, height);

    /// <summary>The live parts alone (an animated highlight), drawn over the kept picture whenever it is presented.</summary>
    void DrawLive(Engine engine, int width, int height)
    {
    }

    /// <summary>The step the live parts are at: the kept picture is presented again only when it changes.</summary>
    int LiveStep(Engine engine) => 0;
}

public static class ScreenLayerOrder
{
    public const int Ui = 100;
    public const int ImmediateGui = 200;
    public const int Overlay = 300;
}
