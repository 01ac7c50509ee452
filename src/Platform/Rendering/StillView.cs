using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CheckpointRally.Platform.Rendering;

/// <summary>What the cameras would draw this frame, beside the last frame and the kept picture.</summary>
public enum ViewChange
{
    /// <summary>Unlike the last frame: draw it as usual.</summary>
    Moving,

    /// <summary>As the last frame, but not as the kept picture: draw it and keep it (see <see cref="StillView.Keep"/>).</summary>
    Resting,

    /// <summary>As the kept picture: it may be shown again instead of drawing the cameras.</summary>
    Kept,
}

/// <summary>
/// Tells whether the 3D view has changed, so a renderer can keep a picture of a still one (a paused
/// level behind its panel, the garage's car at rest) and show it again instead of drawing every
/// camera each frame. Each frame it reads what the cameras draw: every enabled camera (pose,
/// projection, target, clearing), the window's size and the quality level, the lights, the scene's
/// environment, the shadow focus, and every enabled mesh renderer (pose, mesh and its version, each
/// material's shader, flags and values, layer and flags). Poses count as unchanged within a millimetre,
/// materials' values within a thousandth (a quarter of a colour step) and other values within one
/// part in ten thousand (about a tenth of a pixel of turn at 1280 x 720), so
/// rounding and a body settling below that do not count; anything else that changes (a camera
/// moving, a new paint, a part shown or hidden) counts in the frame it happens.
/// <para>A view that drifts by less than that each frame (a slow turn) is caught at a low rate: while
/// the kept picture is shown and each frame stays within the tolerance of the one before, the
/// picture is kept up to <see cref="LowRateSeconds"/> before it is taken again.</para>
/// Allocates nothing once its lists have grown to the scene's size.
/// </summary>
public sealed class StillView
{
    /// <summary>Longest time a slowly drifting view keeps its picture before it is taken again.</summary>
    public const double LowRateSeconds = 0.25;

    /// <summary>Metres a pose may move, and how much a material's value may change, and still count as the same.</summary>
    public const float PlaceTolerance = 1e-3f;

    /// <summary>Share (of the value, or of 1 for smaller values) any other value may change by and still count as the same.</summary>
    public const float ValueTolerance = 1e-4f;

    private Snapshot current = new();
    private Snapshot last = new();
    private readonly Snapshot kept = new();
    private bool keptValid;
    private bool lastWasKept;
    private double keptAt;

    // Marks the materials already read in this frame; unique across views, so two never mix theirs.
    private static int nextStamp;
    private int stamp;

    /// <summary>
    /// Reads the world as the renderer is about to draw it into a <paramref name="width"/> x
    /// <paramref name="height"/> window at time <paramref name="now"/> (seconds of real time) and
    /// says how it stands. After <see cref="ViewChange.Resting"/> the caller draws the frame and keeps
    /// it with <see cref="Keep"/>.
    /// </summary>
    public ViewChange Observe(RenderWorld world, int width, int height, double now)
    {
        (current, last) = (last, current);
        current.Clear();
        stamp = Interlocked.Increment(ref nextStamp);
        RecordCameras(world, current, width, height);
        current.CameraValues = current.Values.Count;
        current.CameraPlaces = current.Places.Count;
        current.HasCameras = true;
        // A moving camera moves the whole view: the rest need not be read (the frame after it is then
        // compared in full before it counts as still).
        if (!last.HasCameras || !Near(current, last, camerasOnly: true))
        {
            lastWasKept = false;
            return ViewChange.Moving;
        }
        RecordRest(world, current);
        current.Complete = true;

        bool resting = last.Complete && Near(current, last, camerasOnly: false);
        ViewChange change;
        if (keptValid && Near(current, kept, camerasOnly: false)) change = ViewChange.Kept;
        else if (!resting) change = ViewChange.Moving;
        else if (keptValid && lastWasKept && now - keptAt < LowRateSeconds) change = ViewChange.Kept;
        else change = ViewChange.Resting;
        lastWasKept = change == ViewChange.Kept;
        return change;
    }

    /// <summary>The frame just observed is drawn and kept: later frames like it read as <see cref="ViewChange.Kept"/>.</summary>
    public void Keep(double now)
    {
        if (!current.Complete) return;
        kept.CopyFrom(current);
        keptValid = true;
        keptAt = now;
        lastWasKept = true;
    }

    /// <summary>The kept picture is gone (the window showed something else): the next still frame is taken again.</summary>
    public void Forget()
    {
        keptValid = false;
        lastWasKept = false;
        // The frame observed last is the one the next frame is compared with.
        current.Complete = false;
        current.HasCameras = false;
    }

    private void RecordCameras(RenderWorld world, Snapshot s, int width, int height)
    {
        var hash = new HashCode();
        hash.Add(width);
        hash.Add(height);
        var cams = world.CamerasByDepth;
        hash.Add(cams.Count);
        for (int i = 0; i < cams.Count; i++)
        {
            var cam = cams[i];
            hash.Add(RuntimeHelpers.GetHashCode(cam));
            if (!cam.IsActiveAndEnabled) continue;
            hash.Add(cam.Depth);
            hash.Add((int)cam.ClearFlags);
            hash.Add(cam.CullingMask);
            hash.Add(cam.Orthographic);
            if (cam.TargetTexture is { } target)
            {
                hash.Add(RuntimeHelpers.GetHashCode(target));
                hash.Add(target.Version);
                hash.Add(target.Width);
                hash.Add(target.Height);
            }
            if (cam.ClearFlags == CameraClearFlags.Skybox && cam.GameObject.GetComponent<Skybox>() is { Enabled: true, Material: { } sky }) AddMaterial(ref hash, s, sky);
            s.AddColor(cam.BackgroundColor);
            s.AddPose(cam.WorldToCameraMatrix);
            s.AddMatrix(cam.ProjectionMatrix);
            s.Values.Add(cam.FarClipPlane);
        }
        s.CameraKey = hash.ToHashCode();
    }

    private void RecordRest(RenderWorld world, Snapshot s)
    {
        var hash = new HashCode();
        hash.Add(world.Engine.App.QualityLevel);
        hash.Add(world.InvertCulling);

        var lights = world.Lights;
        hash.Add(lights.Count);
        for (int i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            hash.Add(RuntimeHelpers.GetHashCode(light));
            hash.Add((int)light.Type);
            hash.Add(light.Shadows);
            s.AddColor(light.Color);
            s.Values.Add(light.Intensity);
            s.AddVector(light.Transform.Forward);
        }

        if (world.Environment is { } env)
        {
            hash.Add(RuntimeHelpers.GetHashCode(env));
            hash.Add(env.FogEnabled);
            if (env.SkyMaterial is { } sky) AddMaterial(ref hash, s, sky);
            s.AddColor(env.AmbientSky);
            s.AddColor(env.AmbientGround);
            s.AddColor(env.FogColor);
            s.Values.Add(env.FogStart);
            s.Values.Add(env.FogEnd);
        }

        if (world.ShadowFocus is { } focus)
        {
            hash.Add(RuntimeHelpers.GetHashCode(focus));
            hash.Add(focus.CasterLayers);
            s.Values.Add(focus.Radius);
            s.Values.Add(focus.CentreHeight);
            s.Values.Add(focus.MinimumElevation);
            var p = focus.Transform.Position;
            s.Places.Add(p.X);
            s.Places.Add(p.Y);
            s.Places.Add(p.Z);
        }

        var renderers = world.Renderers;
        hash.Add(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            hash.Add(RuntimeHelpers.GetHashCode(r));
            if (r.Mesh is { } mesh)
            {
                hash.Add(RuntimeHelpers.GetHashCode(mesh));
                hash.Add(mesh.Version);
            }
            hash.Add(r.GameObject.Layer);
            hash.Add(r.FarLayer);
            hash.Add(r.CastShadows);
            var materials = r.SharedMaterials;
            hash.Add(materials.Length);
            for (int m = 0; m < materials.Length; m++) AddMaterial(ref hash, s, materials[m]);
            s.AddPose(r.Transform.LocalToWorld);
        }
        s.RestKey = hash.ToHashCode();
    }

    /// <summary>
    /// A material by identity; its shader, flags and values the first time it is met in the frame
    /// (many renderers share one). Values count with the tolerance, so a value that creeps (a
    /// surface's time in a world slowed to a crawl) is caught at the low rate.
    /// </summary>
    private void AddMaterial(ref HashCode hash, Snapshot s, Material? material)
    {
        if (material is null)
        {
            hash.Add(0);
            return;
        }
        hash.Add(RuntimeHelpers.GetHashCode(material));
        if (material.StillViewStamp == stamp) return;
        material.StillViewStamp = stamp;
        hash.Add(RuntimeHelpers.GetHashCode(material.Shader));
        hash.Add(material.Shader.MaximumLod);
        hash.Add(material.IsTransparent);
        int count = material.PropertyCount;
        hash.Add(count);
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref material.GetPropertyAt(i);
            hash.Add((int)p.Kind);
            switch (p.Kind)
            {
                case MaterialPropertyKind.Texture:
                    if (p.Texture is { } texture)
                    {
                        hash.Add(RuntimeHelpers.GetHashCode(texture));
                        hash.Add(texture.Version);
                    }
                    break;
                case MaterialPropertyKind.Matrix:
                    s.AddMatrix(p.Matrix);
                    break;
                default:
                    // Within a fixed step, not a share: a surface's time grows without end, and its
                    // ripples move as much at a late hour as at an early one.
                    s.Places.Add(p.Vector.X);
                    s.Places.Add(p.Vector.Y);
                    s.Places.Add(p.Vector.Z);
                    s.Places.Add(p.Vector.W);
                    break;
            }
        }
    }

    private static bool Near(Snapshot a, Snapshot b, bool camerasOnly)
    {
        if (a.CameraKey != b.CameraKey || a.CameraValues != b.CameraValues || a.CameraPlaces != b.CameraPlaces) return false;
        int values = a.CameraValues, places = a.CameraPlaces;
        if (!camerasOnly)
        {
            if (a.RestKey != b.RestKey || a.Values.Count != b.Values.Count || a.Places.Count != b.Places.Count) return false;
            values = a.Values.Count;
            places = a.Places.Count;
        }
        var av = CollectionsMarshal.AsSpan(a.Values)[..values];
        var bv = CollectionsMarshal.AsSpan(b.Values)[..values];
        for (int i = 0; i < av.Length; i++)
        {
            float x = av[i], y = bv[i];
            if (MathF.Abs(x - y) > ValueTolerance * MathF.Max(1f, MathF.Abs(x)) && !(float.IsNaN(x) && float.IsNaN(y))) return false;
        }
        var ap = CollectionsMarshal.AsSpan(a.Places)[..places];
        var bp = CollectionsMarshal.AsSpan(b.Places)[..places];
        for (int i = 0; i < ap.Length; i++)
        {
            if (MathF.Abs(ap[i] - bp[i]) > PlaceTolerance) return false;
        }
        return true;
    }

    /// <summary>One frame's reading: discrete parts hashed, values and places in the order read.</summary>
    private sealed class Snapshot
    {
        public readonly List<float> Values = new();
        public readonly List<float> Places = new();
        public int CameraKey;
        public int RestKey;
        public int CameraValues;
        public int CameraPlaces;
        public bool Complete;
        public bool HasCameras;

        public void Clear()
        {
            HasCameras = false;
            Values.Clear();
            Places.Clear();
            CameraKey = 0;
            RestKey = 0;
            Complete = false;
        }

        public void CopyFrom(Snapshot other)
        {
            Clear();
            Values.AddRange(CollectionsMarshal.AsSpan(other.Values));
            Places.AddRange(CollectionsMarshal.AsSpan(other.Places));
            CameraKey = other.CameraKey;
            RestKey = other.RestKey;
            CameraValues = other.CameraValues;
            CameraPlaces = other.CameraPlaces;
            Complete = other.Complete;
            HasCameras = other.HasCameras;
        }

        /// <summary>A row-vector matrix's turn and scale as values, its translation as a place.</summary>
        public void AddPose(in Matrix4x4 m)
        {
            Values.Add(m.M11); Values.Add(m.M12); Values.Add(m.M13);
            Values.Add(m.M21); Values.Add(m.M22); Values.Add(m.M23);
            Values.Add(m.M31); Values.Add(m.M32); Values.Add(m.M33);
            Places.Add(m.M41); Places.Add(m.M42); Places.Add(m.M43);
        }

        public void AddMatrix(in Matrix4x4 m)
        {
            Values.Add(m.M11); Values.Add(m.M12); Values.Add(m.M13); Values.Add(m.M14);
            Values.Add(m.M21); Values.Add(m.M22); Values.Add(m.M23); Values.Add(m.M24);
            Values.Add(m.M31); Values.Add(m.M32); Values.Add(m.M33); Values.Add(m.M34);
            Values.Add(m.M41); Values.Add(m.M42); Values.Add(m.M43); Values.Add(m.M44);
        }

        public void AddColor(Color c)
        {
            Values.Add(c.R); Values.Add(c.G); Values.Add(c.B); Values.Add(c.A);
        }

        public void AddVector(Vector3 v)
        {
            Values.Add(v.X); Values.Add(v.Y); Values.Add(v.Z);
        }
    }
}
