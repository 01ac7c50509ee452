// Usage: StoreWriter <store file> [count]
// Opens the store, prints "ready", then for i = 0, 1, ... writes value i under "seq.<i>" (an int,
// a float or a text, in turn) and "last" = i, and prints "ack <i>" after both writes returned.
// The crash test kills this process at a random moment and checks every acknowledged write.
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Storage;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StoreWriter <store file> [count]");
    return 2;
}
var count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
using var log = new Log(new ConsoleLogSink(Console.Error, Console.Error));
using var store = new SqlitePreferenceStore(args[0], log);
if (!store.IsPersistent)
    return 1;

var output = Console.Out;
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
