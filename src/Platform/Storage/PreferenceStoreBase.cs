namespace CheckpointRally.Platform.Storage;

/// <summary>
/// The typed in-memory table every store reads from. Keys compare ordinally, so " UnlockedLevels"
/// and "UnlockedLevels" are different keys. A read of a missing key, or of a key that holds another
/// type, gives the caller's default. Derived stores persist each write in <see cref="Persist"/>,
/// after the in-memory value has changed, and the writes of one <see cref="WriteTogether"/> in
/// <see cref="PersistTogether"/>; a persist failure must not throw.
/// </summary>
public abstract class PreferenceStoreBase : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    /// <summary>Keys set inside the open <see cref="WriteTogether"/>, in the order first set, with what each held before (null: nothing).</summary>
    private readonly List<KeyValuePair<string, PreferenceValue?>> pending = new();
    private readonly HashSet<string> pendingKeys = new(StringComparer.Ordinal);
    private int togetherDepth;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, PreferenceKind.Int, out var value) ? value.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, PreferenceKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, PreferenceKind.Text, out var value) ? value.Text! : defaultValue;

    public bool HasKey(string key) => key is not null && values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    public void SetString(string key, string value) => Set(key, PreferenceValue.FromText(value ?? string.Empty));

    public void WriteTogether(Action writes)
    {
        if (writes is null)
            return;
        if (togetherDepth > 0)
        {
            writes();
            return;
        }

        togetherDepth = 1;
        try
        {
            writes();
        }
        catch
        {
            for (int i = pending.Count - 1; i >= 0; i--)
            {
                var (key, old) = pending[i];
                if (old is { } value)
                    values[key] = value;
                else
                    values.Remove(key);
            }

            EndTogether();
            throw;
        }

        if (pending.Count == 0)
        {
            EndTogether();
            return;
        }

        var changes = new KeyValuePair<string, PreferenceValue>[pending.Count];
        for (int i = 0; i < changes.Length; i++)
        {
            var key = pending[i].Key;
            changes[i] = new(key, values[key]);
        }

        EndTogether();
        PersistTogether(changes);
    }

    /// <summary>Number of keys held, of any type.</summary>
    public int Count => values.Count;

    /// <summary>Writes <paramref name="value"/> under <paramref name="key"/> to the backing storage.</summary>
    private protected abstract void Persist(string key, in PreferenceValue value);

    /// <summary>Writes every change of one <see cref="WriteTogether"/> to the backing storage as one transaction.</summary>
    private protected abstract void PersistTogether(IReadOnlyList<KeyValuePair<string, PreferenceValue>> changes);

    /// <summary>Fills the table from the backing storage, without persisting.</summary>
    private protected void Load(string key, in PreferenceValue value) => values[key] = value;

    private protected void ClearLoaded() => values.Clear();

    private protected IEnumerable<KeyValuePair<string, PreferenceValue>> AllValues => values;

    private bool TryGet(string key, PreferenceKind kind, out PreferenceValue value)
    {
        if (key is not null && values.TryGetValue(key, out value) && value.Kind == kind)
            return true;
        value = default;
        return false;
    }

    private void Set(string key, PreferenceValue value)
    {
        if (key is null)
            return;
        if (togetherDepth > 0)
        {
            if (pendingKeys.Add(key))
                pending.Add(new(key, values.TryGetValue(key, out var old) ? old : null));
            values[key] = value;
            return;
        }

        values[key] = value;
        Persist(key, value);
    }

    private void EndTogether()
    {
        pending.Clear();
        pendingKeys.Clear();
        togetherDepth = 0;
    }
}
