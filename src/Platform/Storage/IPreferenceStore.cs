namespace CheckpointRally.Platform.Storage;

/// <summary>
/// Persistent key-value store of int, float and text values. Keys are exact texts (a leading space
/// makes a different key). A read of a missing key, or of a key holding another type, gives the
/// caller's default. Every write is durable when the call returns.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);

    /// <summary>
    /// Runs <paramref name="writes"/> so that its writes reach the disk together, in one transaction
    /// when it returns: a crash at any moment leaves all of them or none. Reads inside see each value
    /// as soon as it is set. When <paramref name="writes"/> throws, every key it set gets its old value
    /// back and nothing is saved. A call inside another joins the outer one, which saves for both.
    /// </summary>
    void WriteTogether(Action writes);
}
