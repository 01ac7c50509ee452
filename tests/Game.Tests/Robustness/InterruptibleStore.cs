using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Robustness;

/// <summary>
/// A preference store that keeps every commit it makes (a single write, or all the writes of one
/// <see cref="WriteTogether"/>), so a test can see what the disk would hold had the game been killed
/// after any of them: <see cref="DiskAfter"/> n commits.
/// </summary>
internal sealed class InterruptibleStore : IPreferenceStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly List<(string Key, object? Old)> pending = new();
    private int depth;

    /// <summary>Every commit so far, in order: the keys and the values it wrote.</summary>
    public List<Dictionary<string, object>> Commits { get; } = new();

    /// <summary>What the disk holds after the first <paramref name="commits"/> commits.</summary>
    public Dictionary<string, object> DiskAfter(int commits)
    {
        var disk = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var commit in Commits.Take(commits))
        {
            foreach (var (key, value) in commit)
                disk[key] = value;
        }

        return disk;
    }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value);

    public void WriteTogether(Action writes)
    {
        if (depth++ > 0)
        {
            try
            {
                writes();
            }
            finally
            {
                depth--;
            }

            return;
        }

        try
        {
            writes();
        }
        catch
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                if (pending[i].Old is { } old)
                    values[pending[i].Key] = old;
                else
                    values.Remove(pending[i].Key);
            }

            pending.Clear();
            throw;
        }
        finally
        {
            depth = 0;
        }

        if (pending.Count > 0)
            Commits.Add(pending.Select(p => p.Key).Distinct().ToDictionary(k => k, k => values[k], StringComparer.Ordinal));
        pending.Clear();
    }

    private void Set(string key, object value)
    {
        if (depth > 0)
        {
            pending.Add((key, values.TryGetValue(key, out var old) ? old : null));
            values[key] = value;
            return;
        }

        values[key] = value;
        Commits.Add(new Dictionary<string, object>(StringComparer.Ordinal) { [key] = value });
    }
}
