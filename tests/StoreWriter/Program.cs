// Usage: StoreWriter <store file> [count]
// Opens the store, prints "ready", then for i = 0, 1, ... writes value i under "seq.<i>" (an int,
// a float or a text, in turn) and "last" = i, and prints "ack <i>" after both writes returned.
// The crash test kills this process at a random moment and checks every acknowledged write.
//
// Usage: StoreWriter <store file> purchases
// Stores "TotalCoins" = 1000000, prints "ready", then for i = 0, 1, ... buys item i as the game
// does, in one WriteTogether: "TotalCoins" less 7, "item.<i>" = 1 and "Chosen" = i; prints
// "ack <i>" after it returned. The crash test checks that coins and items always agree.
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Storage;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter <store file> [count]");
    return 2;
}
var purchases = args.Length > 1 && args[1] == "purchases";
var count = args.Length > 1 && !purchases ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
using var log = new Log(new ConsoleLogSink(Console.Error, Console.Error));
using var store = new SqlitePreferenceStore(args[0], log);
if (!store.IsPersistent)
    return 1;

var output = Console.Out;
if (purchases)
{
    store.SetInt("TotalCoins", 1_000_000);
    output.WriteLine("ready");
    output.Flush();
    for (var i = 0; ; i++)
    {
        store.WriteTogether(() =>
        {
            store.SetInt("TotalCoins", store.GetInt("TotalCoins") - 7);
            store.SetInt($"item.{i}", 1);
            store.SetInt("Chosen", i);
        });
        output.WriteLine($"ack {i}");
        output.Flush();
    }
}

output.WriteLine("ready");
output.Flush();
for (var i = 0; i < count; i++)
{
    var key = $"seq.{i}";
    switch (i % 3)
    {
        case 0:
            store.SetInt(key, i);
            break;
        case 1:
            store.SetFloat(key, i + 0.5f);
            break;
        default:
            store.SetString(key, $"value {i}");
            break;
    }
    store.SetInt("last", i);
    output.WriteLine($"ack {i}");
    output.Flush();
}
return 0;
