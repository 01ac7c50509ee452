/*
 * Turns a level's prop list into loose course objects in one pass: shared meshes and hull points
 * are made once, then each prop gets its height, rotation, mesh, collider and mass by kind.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Course;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Rendering.Meshes;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>Loose props (cones, crates, barrels): one shared mesh and material per kind, so they instance.</summary>
public static class LevelProps
{
    public static void Place(CourseBuilder course, IReadOnlyList<PropPiece> props, LevelGround ground)
    {
        // Returns before any mesh is built for a level without props.
        if (props.Count == 0)
        {
            return;
        }

        var p = course.Palette;
        var cone = PropMeshes.Cone();
        var conePoints = PropMeshes.ConePoints();
        var crate = MeshShapes.BevelledBox(new Vector3(1f), 0.06f, "Crate");
        var barrel = MeshShapes.Cylinder(0.4f, 1.1f, 14, smooth: true, name: "Barrel");
        var barrelPoints = barrel.Positions.ToArray();
        int n = 0;
        foreach (var prop in props)
        {
            var at = prop.Position;
            // NaN in Y, as LevelPlanning.Beside returns, asks for the ground's height here; any
            // other Y is kept as the foot height.
            if (float.IsNaN(at.Y)) at.Y = ground.HeightAt(at.X, at.Z);
            var rot = CourseBuilder.Yaw(prop.Heading);
            // Numbering runs across kinds, so a cone then a crate become Cone 1 and Crate 2.
            n++;
            switch (prop.Kind)
            {
                case PropKind.Cone:
                    course.Loose($"Cone {n}", cone, p.Cone, at + new Vector3(0f, 0.36f, 0f), rot, 4f, o => o.AddComponent<ConvexHullCollider>().Points = conePoints);
                    break;
                case PropKind.Crate:
                    // Lifted by half its 1 m height, so its base rests at the foot height.
                    course.Loose($"Crate {n}", crate, p.Crate, at + new Vector3(0f, 0.5f, 0f), rot, 25f, o => o.AddComponent<BoxCollider>().Size = Vector3.One);
                    break;
                // Every kind other than Cone and Crate lands here and becomes a barrel, lifted by
                // half of 1.1 m.
                default:
                    course.Loose($"Barrel {n}", barrel, p.Barrel, at + new Vector3(0f, 0.55f, 0f), rot, 30f, o => o.AddComponent<ConvexHullCollider>().Points = barrelPoints);
                    break;
            }
        }
    }
}
