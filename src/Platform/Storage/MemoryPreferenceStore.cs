namespace CheckpointRally.Platform.Storage;

/// <summary>A preference store that lives only as long as the process; for tests and as a fallback.</summary>
public sealed class MemoryPreferenceStore : PreferenceStoreBase
{
    private protected override void Persist(string key, in PreferenceValue value)
    {
    }

    private protected override void PersistTogether(IReadOnlyList<KeyValuePair<string, PreferenceValue>> changes)
    {
    }
}
