using System.Collections.Concurrent;
using System.Threading;

namespace CheckpointRally.Game.Content.Levels;

/// <summary>
/// What each level is (its road samples, meshes, collider shapes, materials and the detached objects
/// that carry them), generated once per process as a template and shared by every engine in it; a
/// load of the gameplay scene copies the played level's template and nothing else. A template is
/// made by the first thread that asks for it: a load waiting behind the overlay, a worker started by
/// <see cref="Prepare"/>, or code that wants it at once (<see cref="Get"/>). Nothing changes a
/// template once it is made, so engines on any thread copy it side by side.
/// </summary>
public static class LevelTemplates
{
    private static readonly ConcurrentDictionary<LevelDescription, Entry> Entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The level's template: made now, on this thread, if no thread has made it; waits for one that is making it.</summary>
    public static BuiltLevel Get(LevelDescription level) => EntryOf(level).Template.Value;

    /// <summary>True once the level's template is made.</summary>
    public static bool IsReady(LevelDescription level) => Entries.TryGetValue(level, out var e) && e.Template.IsValueCreated;

    /// <summary>How much of the level's template is made, 0 to 1 (1 once it is ready).</summary>
    public static float Progress(LevelDescription level) =>
        Entries.TryGetValue(level, out var e) ? (e.Template.IsValueCreated ? 1f : e.Progress) : 0f;

    /// <summary>
    /// Starts making the level's template on a worker thread of its own, unless it is made or being
    /// made already. The task ends when the template is ready (or its making failed).
    /// </summary>
    public static Task Prepare(LevelDescription level)
    {
        var entry = EntryOf(level);
        if (entry.Template.IsValueCreated)
        {
            return Task.CompletedTask;
        }

        if (Volatile.Read(ref entry.Making) is { } making)
        {
            return making;
        }

        // Its own thread: generating a level takes a tenth of a second or more, and the thread pool's
        // workers belong to whoever else runs in the process.
        var task = new Task(() => _ = entry.Template.Value, TaskCreationOptions.LongRunning);
        if (Interlocked.CompareExchange(ref entry.Making, task, null) is { } other)
        {
            return other;
        }

        task.Start(TaskScheduler.Default);
        return task;
    }

    private static Entry EntryOf(LevelDescription level) => Entries.GetOrAdd(level, static d => new Entry(d));

    private sealed class Entry
    {
        public readonly Lazy<BuiltLevel> Template;
        public Task? Making;

        // Written by the thread that makes the template, read by a load showing its progress.
        private float progress;

        public Entry(LevelDescription level)
        {
            Template = new Lazy<BuiltLevel>(() => LevelBuilder.Generate(level, f => Volatile.Write(ref progress, f)), LazyThreadSafetyMode.ExecutionAndPublication);
        }

        public float Progress => Volatile.Read(ref progress);
    }
}
