using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Storage;
using Xunit;

namespace CheckpointRally.Platform.Tests.Storage;

/// <summary>The reading and writing rules every store keeps, checked on the memory and the SQLite store alike.</summary>
public sealed class PreferenceStoreContractTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<IDisposable> opened = [];

    public static TheoryData<string> Stores => new() { "memory", "sqlite" };

    private IPreferenceStore Create(string kind)
    {
        if (kind == "memory")
            return new MemoryPreferenceStore();
        var store = new SqlitePreferenceStore(folder.File("prefs.db"), new Log(new LogCapture()));
        opened.Add(store);
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void MissingKeysReadTheCallersDefault(string kind)
    {
        var store = Create(kind);

        Assert.Equal(0, store.GetInt("TotalCoins"));
        Assert.Equal(7, store.GetInt("TotalCoins", 7));
        Assert.Equal(0.29f, store.GetFloat("Tint", 0.29f));
        Assert.Equal("", store.GetString("Name"));
        Assert.Equal("none", store.GetString("Name", "none"));
        Assert.False(store.HasKey("TotalCoins"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AReadOfTheWrongTypeGivesTheDefault(string kind)
    {
        var store = Create(kind);
        store.SetInt("Int", 5);
        store.SetFloat("Float", 2.5f);
        store.SetString("Text", "12");

        Assert.Equal(5, store.GetInt("Int", -1));
        Assert.Equal(-1f, store.GetFloat("Int", -1f));
        Assert.Equal("d", store.GetString("Int", "d"));

        Assert.Equal(2.5f, store.GetFloat("Float", -1f));
        Assert.Equal(-1, store.GetInt("Float", -1));
        Assert.Equal("d", store.GetString("Float", "d"));

        Assert.Equal("12", store.GetString("Text", "d"));
        Assert.Equal(-1, store.GetInt("Text", -1));
        Assert.Equal(-1f, store.GetFloat("Text", -1f));

        Assert.True(store.HasKey("Int") && store.HasKey("Float") && store.HasKey("Text"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void KeysAreExactTexts(string kind)
    {
        var store = Create(kind);
        store.SetInt(" UnlockedLevels", 4);

        Assert.Equal(4, store.GetInt(" UnlockedLevels", 1));
        Assert.Equal(1, store.GetInt("UnlockedLevels", 1));
        Assert.Equal(1, store.GetInt("unlockedlevels", 1));
        Assert.False(store.HasKey("UnlockedLevels"));

        store.SetInt("UnlockedLevels", 2);
        Assert.Equal(4, store.GetInt(" UnlockedLevels", 1));
        Assert.Equal(2, store.GetInt("UnlockedLevels", 1));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void AWriteReplacesTheValueAndItsType(string kind)
    {
        var store = Create(kind);
        store.SetInt("Key", 3);
        store.SetInt("Key", 9);
        Assert.Equal(9, store.GetInt("Key"));

        store.SetString("Key", "now text");
        Assert.Equal(0, store.GetInt("Key"));
        Assert.Equal("now text", store.GetString("Key"));
    }

    public void Dispose()
    {
        foreach (var store in opened)
            store.Dispose();
        folder.Dispose();
    }
}
