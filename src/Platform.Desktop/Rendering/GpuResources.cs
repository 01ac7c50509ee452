using CheckpointRally.Platform.Rendering;
using Raylib_cs;
using Color = CheckpointRally.Platform.Rendering.Color;
using Texture2D = Raylib_cs.Texture2D;
using EngineMesh = CheckpointRally.Platform.Rendering.Mesh;
using EngineRenderTexture = CheckpointRally.Platform.Rendering.RenderTexture;
using EngineTexture = CheckpointRally.Platform.Rendering.Texture;
using EngineTexture2D = CheckpointRally.Platform.Rendering.Texture2D;

namespace CheckpointRally.Platform.Desktop.Rendering;

/// <summary>A texture's upload: a Raylib texture, or a render texture with its colour texture.</summary>
internal sealed class GpuTexture : IDisposable
{
    public Texture2D Texture;
    public RenderTexture2D Target;
    public bool IsTarget;
    public int Version;
    public int Width;
    public int Height;
    /// <summary>The resources that uploaded it: another renderer's upload (freed with it) is never used.</summary>
    public GpuResources? Owner;

    public void Dispose()
    {
        if (IsTarget) Raylib.UnloadRenderTexture(Target);
        else Raylib.UnloadTexture(Texture);
    }
}

/// <summary>
/// Uploads engine meshes and textures on first use and again when their version changes, and frees
/// them once the engine objects are garbage (swept every few seconds, on the render thread). Meshes
/// and textures shared by several engines in one process (the game's built-in content) may carry an
/// upload of an earlier renderer, already freed: only this instance's own uploads are used.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private readonly List<(WeakReference Owner, IDisposable Gpu)> owned = new();
    private int framesSinceSweep;

    public Texture2D White { get; private set; }

    /// <summary>Meshes and textures uploaded so far (render textures not counted).</summary>
    public int UploadCount { get; private set; }

    /// <summary>Render-texture size factor of the current quality level.</summary>
    public float RenderTextureScale { get; set; } = 1f;

    public void Init()
    {
        White = Upload(EngineTexture2D.Solid("white", Color.White)).Texture;
    }

    public GpuMesh Get(EngineMesh mesh)
    {
        if (mesh.GpuData is GpuMesh g && g.Version == mesh.Version && ReferenceEquals(g.Owner, this)) return g;
        if (mesh.GpuData is GpuMesh old) Forget(old);
        var fresh = GpuMesh.Upload(mesh);
        UploadCount++;
        fresh.Owner = this;
        mesh.GpuData = fresh;
        owned.Add((new WeakReference(mesh), fresh));
        return fresh;
    }

    /// <summary>The texture to sample for an engine texture (white for none).</summary>
    public Texture2D Sample(EngineTexture? texture)
    {
        if (texture is null) return White;
        if (texture is EngineRenderTexture rt) return GetTarget(rt).Target.Texture;
        var t = (EngineTexture2D)texture;
        if (t.GpuData is GpuTexture g && g.Version == t.Version && ReferenceEquals(g.Owner, this)) return g.Texture;
        if (t.GpuData is GpuTexture old) Forget(old);
        var fresh = Upload(t);
        UploadCount++;
        fresh.Owner = this;
        t.GpuData = fresh;
        owned.Add((new WeakReference(t), fresh));
        return fresh.Texture;
    }

    /// <summary>The render target of an engine render texture, allocated at its quality-scaled size.</summary>
    public GpuTexture GetTarget(EngineRenderTexture rt)
    {
        float scale = rt.ScaleWithQuality ? RenderTextureScale : 1f;
        int w = Math.Max(1, (int)MathF.Round(rt.Width * scale));
        int h = Math.Max(1, (int)MathF.Round(rt.Height * scale));
        if (rt.GpuData is GpuTexture g && g.Version == rt.Version && g.Width == w && g.Height == h && ReferenceEquals(g.Owner, this)) return g;
        if (rt.GpuData is GpuTexture old) Forget(old);
        rt.MarkCreated();
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, rt.Filter == Platform.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(target.Texture, rt.Wrap == Platform.Rendering.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        var fresh = new GpuTexture { Target = target, Texture = target.Texture, IsTarget = true, Version = rt.Version, Width = w, Height = h, Owner = this };
        rt.GpuData = fresh;
        owned.Add((new WeakReference(rt), fresh));
        return fresh;
    }

    /// <summary>Once per frame: every few seconds, frees uploads whose engine objects are gone.</summary>
    public void Sweep()
    {
        if (++framesSinceSweep < 300) return;
        framesSinceSweep = 0;
        for (int i = owned.Count - 1; i >= 0; i--)
        {
            if (owned[i].Owner.IsAlive) continue;
            owned[i].Gpu.Dispose();
            owned.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in owned) gpu.Dispose();
        owned.Clear();
    }

    /// <summary>Frees one of this instance's uploads; another renderer's is left to it.</summary>
    private void Forget(IDisposable gpu)
    {
        for (int i = 0; i < owned.Count; i++)
        {
            if (ReferenceEquals(owned[i].Gpu, gpu))
            {
                gpu.Dispose();
                owned.RemoveAt(i);
                return;
            }
        }
    }

    private static unsafe GpuTexture Upload(EngineTexture2D t)
    {
        // Engine textures store row 0 at the top and UV v = 0 at the bottom (as render textures have it),
        // so rows go up in reverse.
        var flipped = new Color32[t.Width * t.Height];
        for (int y = 0; y < t.Height; y++) t.Pixels.Slice((t.Height - 1 - y) * t.Width, t.Width).CopyTo(flipped.AsSpan(y * t.Width));
        Texture2D tex;
        fixed (Color32* p = flipped)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        bool pot = (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0;
        if (t.Filter == Platform.Rendering.TextureFilter.Bilinear && pot && t.Width > 1)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Trilinear);
        }
        else
        {
            Raylib.SetTextureFilter(tex, t.Filter == Platform.Rendering.TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
        }
        Raylib.SetTextureWrap(tex, t.Wrap == Platform.Rendering.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        return new GpuTexture { Texture = tex, Version = t.Version, Width = t.Width, Height = t.Height };
    }
}
