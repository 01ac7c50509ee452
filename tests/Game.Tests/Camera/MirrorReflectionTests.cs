/*
 * Checks what the mirror hands to its reflection camera, its texture and the water material as its
 * settings change. Pond builds a small scene and runs two frames, so the reflection camera exists
 * when a test starts; the test then changes a field, steps the host and reads the result. The
 * texture and the instance are reached through static members that answer for the current engine,
 * so the order in which hosts are created and disposed matters. The last class runs the game's own
 * registered scenes instead, measuring allocations and what is left after a scene change.
 */
using System.Numerics;
using CheckpointRally.Game.Cameras;
using CheckpointRally.Game.Content.Water;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;
using EngineCamera = CheckpointRally.Platform.Rendering.Camera;

namespace CheckpointRally.Game.Tests.Cameras;

/// <summary>A water surface at height 0 with its mirror, watched by a camera at height 5, stepped headless.</summary>
public sealed class MirrorReflectionTests
{
    /// <summary>
    /// The caller owns the returned host and has to dispose it. The tests do so with a using
    /// variable named _, which is a real variable there, unlike the discard in the deconstruction
    /// above it.
    /// </summary>
    private static (HeadlessHost Host, MirrorReflection Mirror, EngineCamera Viewer) Pond(float alpha = 1f)
    {
        MirrorReflection? mirror = null;
        EngineCamera? viewer = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            var cam = new GameObject("Main Camera") { Tag = EngineCamera.MainCameraTag };
            cam.Transform.Position = new Vector3(0f, 5f, 12f);
            cam.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
            viewer = cam.AddComponent<EngineCamera>();
            mirror = WaterSurface.Create("Pond", null, WaterMeshes.Rectangle(20f, 20f), Vector3.Zero, WaterShader.NewMaterial("Pond Water"), alpha);
        });
        host.Step(2);
        return (host, mirror!, viewer!);
    }

    /// <summary>
    /// Alpha is held to 0 to 1, so 1.3 becomes 1 and -0.2 becomes 0. The level is 100, plus 100
    /// with the reflection on, plus 50 when the clamped alpha is below 1: 0.7 with the reflection
    /// gives 250, 1.3 without it gives 100.
    /// </summary>
    [Theory]
    [InlineData(1.3f, true, 1f, 200)]
    [InlineData(1.3f, false, 1f, 100)]
    [InlineData(-0.2f, true, 0f, 250)]
    [InlineData(-0.2f, false, 0f, 150)]
    [InlineData(0.7f, true, 0.7f, 250)]
    [InlineData(0.7f, false, 0.7f, 150)]
    [InlineData(1f, true, 1f, 200)]
    [InlineData(1f, false, 1f, 100)]
    public void Alpha_is_clamped_and_picks_the_detail_level_with_the_reflection_switch(float alpha, bool reflection, float stored, int level)
    {
        var (host, mirror, _) = Pond();
        using var _ = host;
        mirror.alpha = alpha;
        mirror.enableMirrorReflection = reflection;
        host.Step();
        Assert.Equal(stored, mirror.alpha);
        Assert.Equal(level, mirror.oceanMaterial!.Shader.MaximumLod);
        // The fallback of -1 lies outside the clamped range, so a material that never received the
        // value can't match a row by chance.
        Assert.Equal(stored, mirror.oceanMaterial.GetFloat(MirrorReflection.AlphaProperty, -1f));
    }

    [Fact]
    public void The_reflection_camera_sits_mirrored_below_the_plane_lifted_by_the_clip_offset_and_clips_what_lies_below()
    {
        var (host, mirror, viewer) = Pond();
        using var _ = host;
        var reflection = mirror.m_ReflectionCamera!;
        Assert.NotNull(reflection);
        Assert.Equal(viewer.Depth - 1f, reflection.Depth);

        // The inverse of the view matrix places the camera in the world, and its translation is
        // the eye. The mirror plane lies at 0.1, so the viewer's height 5 becomes 0.2 - 5 = -4.8,
        // while z stays 12.
        Matrix4x4.Invert(reflection.WorldToCameraMatrix, out var cameraToWorld);
        Assert.True(MathF.Abs(cameraToWorld.Translation.Y + 4.8f) < 1e-4f, $"reflected eye at {cameraToWorld.Translation}");
        Assert.True(MathF.Abs(cameraToWorld.Translation.Z - 12f) < 1e-4f);
        // Its transform stays on the viewer (only the matrices draw), yawed like it.
        Assert.Equal(viewer.Transform.Position, reflection.Transform.Position);

        // Through the reflection camera, a point above the mirror plane is in front of the near plane,
        // one below it (under the surface, 0.05 above the water but below 0.1) is clipped away.
        var vp = reflection.WorldToCameraMatrix * reflection.ProjectionMatrix;
        // The near plane in clip space is z = -w. Comparing Z with -W tests the side without a
        // division, which would flip the comparison for a negative w.
        var above = Vector4.Transform(new Vector4(1f, 0.3f, -2f, 1f), vp);
        var below = Vector4.Transform(new Vector4(1f, 0.05f, -2f, 1f), vp);
        Assert.True(above.Z >= -above.W, $"a point above the plane should be kept: {above}");
        Assert.True(below.Z < -below.W, $"a point below the plane should be clipped: {below}");
    }

    [Fact]
    public void Layer_4_is_never_reflected_and_the_texture_is_named_after_the_component()
    {
        var (host, mirror, _) = Pond();
        using var _ = host;
        // -1 sets all 32 bits, and 16 is 1 << 4, the bit of layer 4. The second mask, 16 | 1 = 17,
        // therefore comes out as 1.
        mirror.m_ReflectLayers = -1;
        host.Step();
        Assert.Equal(-1 & ~16, mirror.m_ReflectionCamera!.CullingMask);
        mirror.m_ReflectLayers = 16 | 1;
        host.Step();
        Assert.Equal(1, mirror.m_ReflectionCamera.CullingMask);

        var texture = MirrorReflection.m_ReflectionTexture!;
        Assert.Equal("__MirrorReflection" + mirror.InstanceId, texture.Name);
        // A negative id puts its minus sign into the texture's name: an id of -12 would end it in
        // "-12".
        Assert.True(mirror.InstanceId < 0);
        Assert.Equal((512, 512, 16), (texture.Width, texture.Height, texture.DepthBits));
        Assert.True(texture.ScaleWithQuality);
        // The camera draws into the same object that the material samples; two separate textures
        // would leave the water without the reflection.
        Assert.Same(texture, mirror.m_ReflectionCamera.TargetTexture);
        Assert.Same(texture, mirror.oceanMaterial!.GetTexture(MirrorReflection.ReflectionTextureProperty));
        Assert.Same(mirror, MirrorReflection.instance);
        Assert.Same(mirror, MirrorReflection._instance);

        // The cache is the engine's own: another engine finds its own surface, or none.
        using (var other = HeadlessHost.ForScene(_ => { }))
        {
            Assert.Null(MirrorReflection._instance);
            Assert.Null(MirrorReflection.instance);
        }
    }

    [Fact]
    public void The_surface_matrix_maps_a_surface_point_to_where_the_viewer_sees_it()
    {
        var (host, mirror, viewer) = Pond();
        using var _ = host;
        // Unequal factors on x and z make a mix-up of the axes or a missing scale show in the
        // result.
        mirror.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        host.Step();
        var m = mirror.oceanMaterial!.GetMatrix(MirrorReflection.ProjectionMatrixProperty);
        // With the scale of 2, 1, 3 this point enters the matrix as (6, 0, -12).
        var world = new Vector3(3f, 0f, -4f);
        // The shader undoes the division by the surface's scale.
        var t = Vector4.Transform(new Vector4(world * new Vector3(2f, 1f, 3f), 1f), m);
        var screen = viewer.WorldToScreenPoint(world);
        Assert.True(MathF.Abs(t.X / t.W - screen.X / viewer.PixelWidth) < 1e-4f, $"u {t.X / t.W} vs {screen.X / viewer.PixelWidth}");
        // Screen y counts up from the bottom and v down from the top, hence the 1 minus: a point a
        // quarter of the way up the screen has v = 0.75.
        Assert.True(MathF.Abs(t.Y / t.W - (1f - screen.Y / viewer.PixelHeight)) < 1e-4f, $"v {t.Y / t.W} vs {1f - screen.Y / viewer.PixelHeight}");
    }

    [Fact]
    public void Disabling_and_enabling_a_surface_gives_it_a_new_camera_and_every_surface_a_new_texture()
    {
        var (host, mirror, _) = Pond();
        using var _ = host;
        // Both references are kept because disabling clears the places they are read from, and the
        // old objects are still needed for the checks.
        var firstCamera = mirror.m_ReflectionCamera!;
        var firstTexture = MirrorReflection.m_ReflectionTexture!;

        mirror.Enabled = false;
        // No step comes between, so the camera and the texture have to be released during the
        // disabling itself and not in a later frame.
        Assert.True(firstCamera.IsDestroyed);
        Assert.Null(mirror.m_ReflectionCamera);
        Assert.Null(MirrorReflection.m_ReflectionTexture);
        Assert.False(firstTexture.IsCreated);

        mirror.Enabled = true;
        host.Step(2);
        Assert.NotNull(mirror.m_ReflectionCamera);
        Assert.NotSame(firstCamera, mirror.m_ReflectionCamera);
        Assert.NotSame(firstTexture, MirrorReflection.m_ReflectionTexture);
        // A single control shows that the first camera's control went with it; otherwise each
        // round of disabling and enabling would add another.
        Assert.Single(host.Engine.Scenes.FindAll<ReflectionCameraControl>());
    }

    [Fact]
    public void With_the_reflection_off_the_camera_is_kept_and_the_material_gets_no_new_matrix()
    {
        var (host, mirror, viewer) = Pond();
        using var _ = host;
        mirror.enableMirrorReflection = false;
        host.Step();
        var before = mirror.oceanMaterial!.GetMatrix(MirrorReflection.ProjectionMatrixProperty);
        // Moving the viewer would change the matrix if it were still being written, so an equal
        // matrix afterwards proves that the update is skipped.
        viewer.Transform.Position += new Vector3(4f, 1f, 0f);
        host.Step(2);
        Assert.False(mirror.m_ReflectionCamera!.IsDestroyed);
        Assert.True(mirror.m_ReflectionCamera.Enabled);
        Assert.Equal(before, mirror.oceanMaterial.GetMatrix(MirrorReflection.ProjectionMatrixProperty));
    }

    [Fact]
    public void A_normal_the_camera_maps_to_almost_nothing_gives_a_plane_with_a_zero_normal()
    {
        var (host, mirror, _) = Pond();
        using var _ = host;
        var squashed = new GameObject("Squashed").AddComponent<EngineCamera>();
        // This view matrix shrinks the unit normal to a length of about 0.000001, too short to
        // normalise. The expected plane is zero in all four parts, its distance included.
        squashed.WorldToCameraMatrix = Matrix4x4.CreateScale(1e-6f);
        var plane = mirror.CameraSpacePlane(squashed, new Vector3(0f, 2f, 0f), Vector3.UnitY, 1f);
        Assert.Equal(Vector4.Zero, plane);

        var upright = mirror.CameraSpacePlane(mirror.m_ReflectionCamera!, Vector3.Zero, Vector3.UnitY, 1f);
        Assert.True(MathF.Abs(new Vector3(upright.X, upright.Y, upright.Z).Length() - 1f) < 1e-5f);
    }
}

/// <summary>The pond scene as the game builds it.</summary>
[Collection("Engine")]
public sealed class PondSceneTests
{
    [Fact]
    public void A_steady_frame_with_the_mirror_on_allocates_nothing()
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = GameScenes.Register,
            FirstScene = Scenes.WaterTestSceneBuilder.SceneName,
            Configure = Platform.Hosting.StandardSystems.Install,
        });
        Assert.True(host.RunUntil(() => host.ActiveSceneName == Scenes.WaterTestSceneBuilder.SceneName, 30f));
        // Lets one-time allocations after the load happen before the measurement starts.
        host.Step(120);
        var mirror = host.Engine.Scenes.FindFirst<MirrorReflection>()!;
        Assert.NotNull(mirror.m_ReflectionCamera);
        long before = AllocationCount.Start();
        host.Step(30);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 30 frames");

        // Leaving the scene takes the reflection camera with it and leaves the culling as it was.
        host.Engine.Scenes.LoadSceneAsync(Scenes.ShowcaseSceneBuilder.SceneName);
        Assert.True(host.RunUntil(() => host.ActiveSceneName == Scenes.ShowcaseSceneBuilder.SceneName, 30f));
        host.Step(5);
        // Inactive objects are included, so a control that was merely switched off would also fail
        // the check.
        Assert.Empty(host.Engine.Scenes.FindAll<ReflectionCameraControl>(includeInactive: true));
        Assert.DoesNotContain(RenderWorld.Of(host.Engine).CamerasByDepth, c => c.Name.StartsWith("Mirror Refl Camera", StringComparison.Ordinal));
        // Mirroring reverses the winding of triangles, which is why culling is inverted for the
        // reflection. Left on, it would make the next scene draw its back faces.
        Assert.False(RenderWorld.Of(host.Engine).InvertCulling);
        Assert.Empty(host.LogCapture.Errors);
    }
}
