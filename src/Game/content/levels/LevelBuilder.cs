using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// Turns a level description into its content under a given parent. For now a flat ground with
/// plain gates and zones; the course kit replaces the look without changing what is returned.
/// </summary>
public static class LevelBuilder
{
    public static BuiltLevel Build(LevelDescription d, Transform parent)
    {
        var root = new GameObject(d.Name, parent);

        var ground = new GameObject("Ground", root.Transform);
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        var groundMesh = MeshRenderer.Create("Ground Mesh", MeshShapes.Plane(2000f, 2000f, 1, 1, uvScale: 200f),
            new Material("Ground", "Standard", new Color(0.45f, 0.6f, 0.35f)));
        groundMesh.Transform.SetParent(root.Transform, false);

        var spawn = new GameObject("Spawn", root.Transform);
        spawn.Transform.SetPositionAndRotation(d.SpawnPosition, Yaw(d.SpawnHeading));

        var gateMaterial = new Material("Checkpoint", "Standard", new Color(0.2f, 0.9f, 0.5f));
        var checkpoints = new List<GameObject>();
        for (int i = 0; i < d.Checkpoints.Count; i++)
        {
            var g = d.Checkpoints[i];
            var gate = Trigger($"Checkpoint {i + 1}", root.Transform, g.Position + new Vector3(0f, 2.5f, 0f), new Vector3(g.Width, 5f, 2f), g.Heading);
            var mesh = MeshRenderer.Create("Gate Banner", MeshShapes.Box(new Vector3(g.Width, 0.6f, 0.3f)), gateMaterial);
            mesh.Transform.SetParent(gate.Transform, false);
            mesh.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
            gate.SetActive(i == 0);
            checkpoints.Add(gate);
        }

        GameObject? finish = null;
        if (d.Finish is { } f)
        {
            finish = Trigger("Finish", root.Transform, f.Centre, f.Size, f.Heading);
        }

        var fails = d.FailZones.Select((z, i) => Trigger($"Fail Zone {i + 1}", root.Transform, z.Centre, z.Size, z.Heading, arrowTarget: false)).ToList();
        var confetti = new GameObject("Confetti", root.Transform);
        confetti.SetActive(false);

        return new BuiltLevel
        {
            Description = d,
            Root = root,
            Spawn = spawn.Transform,
            Checkpoints = checkpoints,
            Finish = finish,
            FailZones = fails,
            Confetti = new[] { confetti },
        };
    }

    private static GameObject Trigger(string name, Transform parent, Vector3 centre, Vector3 size, float heading, bool arrowTarget = true)
    {
        var o = new GameObject(name, parent) { Layer = GameLayers.Triggers };
        o.Transform.SetPositionAndRotation(centre, Yaw(heading));
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        if (arrowTarget)
        {
            new GameObject("Arrow Target", o.Transform) { Tag = GameTags.CarArrowTarget };
        }

        return o;
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
