using System.Numerics;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Tests.Levels;

/// <summary>
/// One level built by the level builder in the headless host with real physics and the real car at
/// its spawn. The checkpoints link up as in play (passing one hides it and shows the next); every zone
/// records when the car's trigger collider enters it.
/// </summary>
internal sealed class LevelHarness : IDisposable
{
    private LevelHarness(HeadlessHost host, BuiltLevel level, GameObject car)
    {
        Host = host;
        Level = level;
        Car = car;
    }

    public HeadlessHost Host { get; }

    public BuiltLevel Level { get; }

    public GameObject Car { get; }

    public int CheckpointsPassed { get; set; }

    public bool Finished { get; set; }

    public int FailEntries { get; set; }

    public bool Completed => Level.Finish is null ? CheckpointsPassed == Level.Checkpoints.Count : Finished;

    /// <summary>What rays straight down from a metre above where the spawned car's wheels stand met before the car was put there (null for nothing).</summary>
    public IReadOnlyList<(string Name, float Distance)?> UnderWheels { get; private set; } = Array.Empty<(string, float)?>();

    public static LevelHarness Start(int levelIndex)
    {
        BuiltLevel? level = null;
        var host = HeadlessHost.ForScene(_ => level = LevelBuilder.Build(LevelCatalog.All[levelIndex], new GameObject("Levels").Transform), frameSeconds: 1f / 30f);
        // One more frame, so the level's colliders have been through a physics step before the ray.
        host.Step();
        var under = new List<(string, float)?>();
        foreach (var wheel in new[] { new Vector3(-0.8f, 0f, -1.3f), new Vector3(0.8f, 0f, -1.3f), new Vector3(-0.8f, 0f, 1.3f), new Vector3(0.8f, 0f, 1.3f) })
        {
            var at = level!.Spawn.TransformPoint(wheel) + Vector3.UnitY;
            under.Add(Physics.Raycast(at, -Vector3.UnitY, out var hit, 3f) ? (hit.Collider.Name, hit.Distance) : null);
        }

        var car = host.Engine.Scenes.Instantiate(CarTemplateBuilder.Build(), level!.Spawn.Position, level.Spawn.Rotation);
        host.Step();
        var harness = new LevelHarness(host, level!, car) { UnderWheels = under };
        for (int i = 0; i < level!.Checkpoints.Count; i++)
        {
            var next = i + 1 < level.Checkpoints.Count ? level.Checkpoints[i + 1] : null;
            var watch = level.Checkpoints[i].AddComponent<ZoneWatch>();
            watch.Entered = () =>
            {
                harness.CheckpointsPassed++;
                watch.GameObject.SetActive(false);
                next?.SetActive(true);
            };
        }

        if (level.Finish is { } finish)
        {
            finish.AddComponent<ZoneWatch>().Entered = () => harness.Finished = true;
        }

        foreach (var fail in level.FailZones)
        {
            fail.AddComponent<ZoneWatch>().Entered = () => harness.FailEntries++;
        }

        return harness;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Calls back when the car's trigger collider enters the zone it is on.</summary>
    private sealed class ZoneWatch : Component, ITriggerEnterHandler
    {
        public Action? Entered { get; set; }

        public void OnTriggerEnter(Collider other)
        {
            if (other.Tag == GameTags.PlayerCollider)
            {
                Entered?.Invoke();
            }
        }
    }
}
