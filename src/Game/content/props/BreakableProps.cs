using System.Numerics;
using CheckpointRally.Game.Content.Audio;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Props;

/// <summary>What a level can place for the car to smash or knock over.</summary>
public enum PropKind
{
    /// <summary>A 1 m wooden crate that bursts into its six panels.</summary>
    Crate,

    /// <summary>A 3 m red and white rail fence that bursts into half rails and posts; its length runs along local X.</summary>
    Fence,

    /// <summary>A 3-2-1 stack of hay bales, 3.7 m wide, that scatters bale by bale.</summary>
    HayStack,

    /// <summary>A yellow chevron sign on two posts whose board splits in two.</summary>
    Sign,

    /// <summary>A traffic cone, held where it stands until the car knocks it over.</summary>
    Cone,

    /// <summary>An oil drum, held where it stands until the car knocks it over.</summary>
    Barrel,

    /// <summary>A wind wheel on a mast turning in the breeze; scenery, not breakable.</summary>
    WindWheel,

    /// <summary>A roadside sign board turning on its post; scenery, not breakable.</summary>
    TurningSign,

    /// <summary>A 6 m show turntable whose striped top turns slowly; scenery, not breakable.</summary>
    Turntable,
}

/// <summary>
/// One prop of a level: what, where on the ground (world space), facing which way (degrees about
/// +Y), and how far above the ground it stands (a crate on top of another).
/// </summary>
public readonly record struct PropPlacement(PropKind Kind, Vector3 Position, float Heading = 0f, float Lift = 0f);

/// <summary>
/// Builds breakable and falling props under a given parent. Every copy of a kind shares its meshes
/// and the one prop material, so a level full of them costs a handful of instanced draw calls,
/// whole or broken. Fragments stay hidden (and out of the physics world) until their prop breaks.
/// </summary>
public static class BreakableProps
{
    /// <summary>Impact speed, m/s, that breaks the breakable kinds: a firm nudge (about 20 km/h) does, a push at walking pace does not.</summary>
    public const float Strength = 5.5f;

    /// <summary>Seconds that fragments lie about before they go.</summary>
    public const float DebrisSeconds = 15f;

    public static GameObject Place(PropPlacement p, Transform parent) => Build(p.Kind, parent, p.Position, p.Heading);

    public static GameObject Build(PropKind kind, Transform? parent, Vector3 position, float headingDegrees = 0f)
    {
        var root = parent is null ? new GameObject(kind.ToString()) : new GameObject(kind.ToString(), parent);
        root.Transform.SetPositionAndRotation(position, PropMeshes.Yaw(headingDegrees));
        switch (kind)
        {
            case PropKind.Crate:
                Breakable(root, PropMeshes.Crate, 30f, new Vector3(PropMeshes.CrateSize), new Vector3(0f, PropMeshes.CrateSize / 2f, 0f), 900f, 60f, PropPalette.Swatch.Wood);
                foreach (var (pos, rot) in PropMeshes.CratePanels())
                {
                    Chunk(root, "Panel", PropMeshes.CratePanel, pos, rot, new Vector3(PropMeshes.CrateSize, PropMeshes.CrateSize, PropMeshes.PanelThickness), Vector3.Zero, 5f);
                }

                break;
            case PropKind.Fence:
                Breakable(root, PropMeshes.Fence, 36f, new Vector3(PropMeshes.FenceLength + 0.12f, PropMeshes.FencePost.Y, 0.25f), new Vector3(0f, PropMeshes.FencePost.Y / 2f, 0.03f), 600f, 25f, PropPalette.Swatch.White);
                foreach (var (pos, rot, post) in PropMeshes.FencePieces())
                {
                    if (post)
                    {
                        Chunk(root, "Post", PropMeshes.FencePostMesh, pos, rot, PropMeshes.FencePost, new Vector3(0f, PropMeshes.FencePost.Y / 2f, 0f), 6f);
                    }
                    else
                    {
                        Chunk(root, "Rail", PropMeshes.FenceHalfRail, pos, rot, PropMeshes.HalfRail, Vector3.Zero, 3f);
                    }
                }

                break;
            case PropKind.HayStack:
                float w = (PropMeshes.Bale.X * 1.5f) + 0.06f;
                float h = PropMeshes.Bale.Y * 3f;
                var hull = new[]
                {
                    new Vector3(-w, 0f, -0.3f), new Vector3(w, 0f, -0.3f), new Vector3(-w, 0f, 0.3f), new Vector3(w, 0f, 0.3f),
                    new Vector3(-0.62f, h, -0.3f), new Vector3(0.62f, h, -0.3f), new Vector3(-0.62f, h, 0.3f), new Vector3(0.62f, h, 0.3f),
                };
                Breakable(root, PropMeshes.HayStack, 120f, hull, 2000f, 80f, PropPalette.Swatch.Hay);
                foreach (var (pos, rot) in PropMeshes.StackBales())
                {
                    Chunk(root, "Bale", PropMeshes.HayBale, pos, rot, PropMeshes.Bale, Vector3.Zero, 18f);
                }

                break;
            case PropKind.Sign:
                float boardY = PropMeshes.SignPost.Y - 0.1f + (PropMeshes.SignHalf.Y / 2f);
                // One box from the ground to the board's top: the car cannot slip under the board between the posts.
                float top = boardY + (PropMeshes.SignHalf.Y / 2f);
                Breakable(root, PropMeshes.Sign, 22f, new Vector3(1.6f, top, 0.3f), new Vector3(0f, top / 2f, 0.05f), 1600f, 30f, PropPalette.Swatch.Yellow);
                foreach (var (pos, rot, post) in PropMeshes.SignPieces())
                {
                    if (post)
                    {
                        Chunk(root, "Post", PropMeshes.SignPostMeshShared, pos, rot, PropMeshes.SignPost, new Vector3(0f, PropMeshes.SignPost.Y / 2f, 0f), 4f);
                    }
                    else
                    {
                        Chunk(root, "Board", PropMeshes.SignBoardHalf, pos, rot, PropMeshes.SignHalf, Vector3.Zero, 4f);
                    }
                }

                break;
            case PropKind.Cone:
                Falling(root, PropMeshes.Cone, 3f, PropMeshes.RoundHull(0.21f, 0.03f, 0.72f));
                break;
            case PropKind.Barrel:
                Falling(root, PropMeshes.Barrel, 25f, PropMeshes.RoundHull(0.31f, 0.31f, 0.9f));
                break;
            case PropKind.WindWheel:
                Spinner(root, PropMeshes.WindMast, PropMeshes.WindRotor, new Vector3(0f, PropMeshes.WindHubHeight, 0.18f), new Vector3(0f, 0f, 1f), 90f);
                break;
            case PropKind.TurningSign:
                Spinner(root, PropMeshes.TurningSignPost, PropMeshes.TurningSignBoard, new Vector3(0f, PropMeshes.TurningSignHeight, 0f), new Vector3(0f, 1f, 0f), 45f);
                break;
            case PropKind.Turntable:
                Render(root, PropMeshes.TurntableBase);
                var plinth = root.AddComponent<BoxCollider>();
                plinth.Size = new Vector3(5.6f, 0.4f, 5.6f);
                plinth.Center = new Vector3(0f, 0.2f, 0f);
                var disc = new GameObject("Top", root.Transform);
                disc.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
                Render(disc, PropMeshes.TurntableTop);
                var turn = disc.AddComponent<TyreSpin>();
                (turn.speed, turn.y) = (20f, 1f);
                break;
        }

        return root;
    }

    private static destruction Breakable(GameObject root, Mesh whole, float mass, Vector3 boxSize, Vector3 boxCentre, float push, float spin, PropPalette.Swatch colour)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = boxSize;
        box.Center = boxCentre;
        return Breakable(root, whole, mass, push, spin, colour);
    }

    private static destruction Breakable(GameObject root, Mesh whole, float mass, Vector3[] hull, float push, float spin, PropPalette.Swatch colour)
    {
        root.AddComponent<ConvexHullCollider>().Points = hull;
        return Breakable(root, whole, mass, push, spin, colour);
    }

    private static destruction Breakable(GameObject root, Mesh whole, float mass, float push, float spin, PropPalette.Swatch colour)
    {
        Render(root, whole);
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        var audio = root.AddComponent<AudioSource>();
        audio.Clip = PropSounds.Break;
        audio.PlayOnAwake = false;
        audio.Spatial = true;
        audio.Volume = GameAudio.EffectsVolume * 0.8f;
        var d = root.AddComponent<destruction>();
        d.AutoDestroy = false;
        d.strength = Strength;
        d.ExplosionForce = push;
        d.ChunksRotation = spin;
        d.time = DebrisSeconds;
        var fx = new GameObject("Splinters", root.Transform);
        fx.SetActive(false);
        fx.AddComponent<BreakBurst>().colour = colour;
        d.FX = fx;
        return d;
    }

    private static void Chunk(GameObject root, string name, Mesh mesh, Vector3 position, Quaternion rotation, Vector3 boxSize, Vector3 boxCentre, float mass)
    {
        var chunk = new GameObject(name, root.Transform);
        chunk.Transform.LocalPosition = position;
        chunk.Transform.LocalRotation = rotation;
        chunk.SetActive(false);
        Render(chunk, mesh);
        var box = chunk.AddComponent<BoxCollider>();
        box.Size = boxSize;
        box.Center = boxCentre;
        var rb = chunk.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.Interpolate = true;
        rb.AngularDamping = 0.02f;
        root.GetComponent<destruction>()!.Chunks.Add(chunk);
    }

    private static void Falling(GameObject root, Mesh mesh, float mass, Vector3[] hull)
    {
        Render(root, mesh);
        root.AddComponent<ConvexHullCollider>().Points = hull;
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = false;
        rb.Interpolate = true;
        root.AddComponent<Shatter>();
    }

    private static void Spinner(GameObject root, Mesh mast, Mesh rotor, Vector3 hub, Vector3 axis, float degreesPerSecond)
    {
        Render(root, mast);
        var stand = root.AddComponent<BoxCollider>();
        stand.Size = new Vector3(0.3f, hub.Y, 0.3f);
        stand.Center = new Vector3(0f, hub.Y / 2f, 0f);
        var wheel = new GameObject("Rotor", root.Transform);
        wheel.Transform.LocalPosition = hub;
        Render(wheel, rotor);
        var spin = wheel.AddComponent<TyreSpin>();
        spin.speed = degreesPerSecond;
        (spin.x, spin.y, spin.z) = (axis.X, axis.Y, axis.Z);
    }

    private static void Render(GameObject target, Mesh mesh)
    {
        var r = target.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = PropPalette.Material;
    }
}
