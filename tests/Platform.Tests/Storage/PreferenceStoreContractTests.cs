/*
 * Runs one set of theories against both the memory store and the SQLite store, so that callers can
 * swap one for the other. Each theory takes a kind from Stores and turns it into a store through
 * Create, which lists the SQLite ones for Dispose to close. xUnit makes a new instance of the
 * class for each case, so cases share no stores or folder although the database name is fixed. The
 * closing Fact runs on SQLite alone, because it asks a second connection what has reached the
 * disk.
 */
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
        // Any kind but "memory" gives the SQLite store, so a new name in Stores needs its own
        // branch here or it would only test SQLite twice.
        if (kind == "memory")
            return new MemoryPreferenceStore();
        var store = new SqlitePreferenceStore(folder.File("prefs.db"), new Log(new LogCapture()));
        opened.Add(store);
        return store;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Missing_keys_read_the_callers_default(string kind)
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
    public void A_read_of_the_wrong_type_gives_the_default(string kind)
    {
        var store = Create(kind);
        store.SetInt("Int", 5);
        store.SetFloat("Float", 2.5f);
        store.SetString("Text", "12");

        // Each block reads one key as all three types, with defaults unlike the stored value, so a
        // silent conversion such as 5 to 5f or "12" to 12 would show.
        Assert.Equal(5, store.GetInt("Int", -1));
        Assert.Equal(-1f, store.GetFloat("Int", -1f));
        Assert.Equal("d", store.GetString("Int", "d"));

        Assert.Equal(2.5f, store.GetFloat("Float", -1f));
        Assert.Equal(-1, store.GetInt("Float", -1));
        Assert.Equal("d", store.GetString("Float", "d"));

        Assert.Equal("12", store.GetString("Text", "d"));
        Assert.Equal(-1, store.GetInt("Text", -1));
        Assert.Equal(-1f, store.GetFloat("Text", -1f));

        // HasKey ignores the type, and the mismatched reads above must not have removed anything.
        Assert.True(store.HasKey("Int") && store.HasKey("Float") && store.HasKey("Text"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_exact_texts(string kind)
    {
        var store = Create(kind);
        store.SetInt(" UnlockedLevels", 4);

        Assert.Equal(4, store.GetInt(" UnlockedLevels", 1));
        Assert.Equal(1, store.GetInt("UnlockedLevels", 1));
        Assert.Equal(1, store.GetInt("unlockedlevels", 1));
        Assert.False(store.HasKey("UnlockedLevels"));

        // Both spellings now exist side by side; if keys were trimmed, this write would turn the 4
        // into a 2.
        store.SetInt("UnlockedLevels", 2);
        Assert.Equal(4, store.GetInt(" UnlockedLevels", 1));
        Assert.Equal(2, store.GetInt("UnlockedLevels", 1));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void A_write_replaces_the_value_and_its_type(string kind)
    {
        var store = Create(kind);
        store.SetInt("Key", 3);
        store.SetInt("Key", 9);
        Assert.Equal(9, store.GetInt("Key"));

        store.SetString("Key", "now text");
        // The int read falls back to 0 rather than 9, so the earlier number must not stay readable
        // behind the new text.
        Assert.Equal(0, store.GetInt("Key"));
        Assert.Equal("now text", store.GetString("Key"));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Writes_made_together_are_read_at_once_and_a_throw_puts_every_old_value_back(string kind)
    {
        var store = Create(kind);
        store.SetInt("TotalCoins", 5000);
        store.WriteTogether(() =>
        {
            // A read inside the group must already see the group's own writes: 5000 - 1000 gives
            // 4000 before anything is committed.
            store.SetInt("TotalCoins", store.GetInt("TotalCoins") - 1000);
            Assert.Equal(4000, store.GetInt("TotalCoins"));
            store.WriteTogether(() => store.SetInt("0Paint1", 1));
            store.SetInt("AgeraColor", 1);
        });
        Assert.Equal((4000, 1, 1), (store.GetInt("TotalCoins"), store.GetInt("0Paint1"), store.GetInt("AgeraColor")));

        var thrown = Assert.Throws<InvalidOperationException>(() => store.WriteTogether(() =>
        {
            store.SetInt("TotalCoins", 2000);
            // The key changes twice, in value and in type, so undoing must return to the 4000 from
            // before the group and not to the 2000 in between.
            store.SetString("TotalCoins", "twice set");
            store.SetInt("0Paint2", 1);
            // The throw comes from the nested group, yet it must pass through the outer one
            // unchanged and undo the outer writes too.
            store.WriteTogether(() => throw new InvalidOperationException("inner"));
        }));
        Assert.Equal("inner", thrown.Message);
        Assert.Equal(4000, store.GetInt("TotalCoins"));
        Assert.False(store.HasKey("0Paint2"));

        // Writes after a failed group are saved one by one again.
        store.SetInt("0Paint3", 1);
        Assert.Equal(1, store.GetInt("0Paint3"));
    }

    [Fact]
    public void Writes_made_together_are_on_disk_when_the_call_returns_and_a_throw_saves_none()
    {
        var path = folder.File("prefs.db");
        using (var store = new SqlitePreferenceStore(path, new Log(new LogCapture())))
        {
            store.WriteTogether(() =>
            {
                store.SetInt("TotalCoins", 4000);
                store.SetInt("0Paint1", 1);
            });
            // This group changes the coins before it throws, so the reader below must find the
            // 4000 of the first group and not 1000.
            Assert.Throws<InvalidOperationException>(() => store.WriteTogether(() =>
            {
                store.SetInt("TotalCoins", 1000);
                throw new InvalidOperationException();
            }));

            // Read by another connection while the store is still open: what is committed.
            using var reader = new SqlitePreferenceStore(path, new Log(new LogCapture()));
            Assert.Equal((4000, 1), (reader.GetInt("TotalCoins"), reader.GetInt("0Paint1")));
        }
    }

    public void Dispose()
    {
        // Stores close before the folder is disposed, because their database files lie in it.
        foreach (var store in opened)
            store.Dispose();
        folder.Dispose();
    }
}
