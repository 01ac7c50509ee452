using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>
/// Reuse of a still picture on screens drawn by the screen layers alone (menus, dialogs, the splash:
/// no camera draws into the window), or by the layers over a kept 3D picture (a still view behind a
/// dialog, see <see cref="StillBackdrop"/>). Each frame the layers fingerprint what they would draw; while
/// the fingerprint changes the layers draw into the window as usual. Once two frames in a row have
/// the same one, the picture is drawn once into a texture, and later frames with that fingerprint
/// present the texture with the layers' live parts over it (the focus ring's pulse, at its own low
/// rate), or, when those have not changed either, present nothing at all: the window keeps showing
/// the last frame, and the frame only reads the input and waits for its turn. The picture is
/// presented again at least every <see cref="RefreshSeconds"/>, so a window uncovered by another
/// heals soon. Render thread only.
/// </summary>
internal sealed class StillScreen : IDisposable
{
    /// <summary>Longest time a skipped window goes without a presented frame.</summary>
    public const double RefreshSeconds = 0.5;

    private RenderTexture2D picture;
    private int width;
    private int height;
    private bool pictureValid;
    private int lastFingerprint;
    private bool haveLast;
    private int pictureLive;
    private long lastPresent;
    private long lastFrameStart;

    /// <summary>Told when a still picture of the layers begins to present nothing (an information line for the log).</summary>
    public Action<string>? InfoLog { get; set; }

    private bool logged;
    private int loggedPrint;

    /// <summary>Off: every frame is drawn in full (for comparison).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Seconds between frames at the frame cap, 0 for none: a skipped frame waits out the rest of it.</summary>
    public double FrameInterval { get; set; }

    /// <summary>Frames presented from the kept picture and frames skipped, since the start (for benchmarks).</summary>
    public long ReusedFrames { get; private set; }

    public long SkippedFrames { get; private set; }

    /// <summary>
    /// Draws the frame of a screen of layers alone (or of layers over <paramref name="backdrop"/>, the
    /// kept 3D picture) through the kept picture where it can, and returns true; false when the frame
    /// must be drawn as usual (a changing picture, the first frame of a still one is drawn as usual
    /// too), in which case nothing has been drawn.
    /// </summary>
    public bool TryReuse(Engine engine, List<IScreenLayer> layers, int w, int h, StillBackdrop? backdrop = null)
    {
        long now = Stopwatch.GetTimestamp();
        long frameStart = lastFrameStart;
        lastFrameStart = now;
        if (!Enabled) return false;

        var hash = new HashCode();
        hash.Add(w);
        hash.Add(h);
        int live = 17;
        foreach (var layer in layers)
        {
            layer.AddFingerprint(engine, ref hash);
            live = (live * 31) + layer.LiveStep(engine);
        }
        // The log tells of a new still picture of the layers, not of each new 3D picture under them.
        var layersOnly = hash;
        int layersPrint = layersOnly.ToHashCode();
        if (layersPrint != loggedPrint) logged = false;
        loggedPrint = layersPrint;
        hash.Add(backdrop?.Generation ?? -1);
        int fingerprint = hash.ToHashCode();
        bool same = haveLast && fingerprint == lastFingerprint;
        lastFingerprint = fingerprint;
        haveLast = true;
        if (!same)
        {
            pictureValid = false;
            lastPresent = now;
            return false;
        }

        if (!pictureValid)
        {
            EnsureTarget(w, h);
            Raylib.BeginTextureMode(picture);
            Raylib.ClearBackground(RColor.Black);
            backdrop?.Draw(w, h);
            foreach (var layer in layers) layer.DrawStill(engine, w, h);
            Raylib.EndTextureMode();
            pictureValid = true;
        }
        else if (live == pictureLive && Stopwatch.GetElapsedTime(lastPresent, now).TotalSeconds < RefreshSeconds)
        {
            if (!logged)
            {
                logged = true;
                InfoLog?.Invoke($"Still screen from frame {engine.Time.FrameCount}: the last picture stays up");
            }
            Skip(frameStart);
            return true;
        }

        pictureLive = live;
        lastPresent = now;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RColor.Black);
        // The picture already holds the blended result: copied as it is, not blended again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        foreach (var layer in layers) layer.DrawLive(engine, w, h);
        Input.WindowCaptureKey.Hold();
        Raylib.EndDrawing();
        ReusedFrames++;
        return true;
    }

    /// <summary>Forgets the kept picture: the next frame is drawn in full.</summary>
    public void Invalidate()
    {
        pictureValid = false;
        haveLast = false;
    }

    /// <summary>
    /// No drawing and no swap: the rest of the frame's time is waited out, then the window's events
    /// are read, in the order a presented frame keeps (swap, wait, read). Read before the wait, the
    /// window's events would lag the X server's own button releases by a frame, and a quick click
    /// would count where the pointer was at the click before.
    /// </summary>
    private void Skip(long frameStart)
    {
        SkippedFrames++;
        double interval = FrameInterval > 0 ? FrameInterval : 0.001;
        double left = interval - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        // Thread.Sleep counts whole milliseconds; rounded down, a wait under one would not wait at all.
        if (left > 0.0005) Thread.Sleep((int)Math.Ceiling(left * 1000));
        Raylib.PollInputEvents();
        lastFrameStart = Stopwatch.GetTimestamp();
    }

    private void EnsureTarget(int w, int h)
    {
        if (w == width && h == height && picture.Id != 0) return;
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        picture = Raylib.LoadRenderTexture(w, h);
        width = w;
        height = h;
    }

    public void Dispose()
    {
        if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
        picture = default;
    }
}
