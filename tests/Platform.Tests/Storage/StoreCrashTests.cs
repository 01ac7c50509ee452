/*
 * Tests durability with a real process, because only a kill from outside shows what had reached
 * the file. Each run takes a new folder, lets RunWriterAndKill start the child, count its "ack"
 * lines and kill it, and then opens the store left behind. The count is a lower limit: a write may
 * be saved although its acknowledgement was never sent. The printed seed repeats the chosen
 * delays, but not the exact point at which the child is hit.
 */
using System.Diagnostics;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Storage;
using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;

namespace CheckpointRally.Platform.Tests.Storage;

/// <summary>
/// Runs the StoreWriter child process, kills it with SIGKILL at a random moment while it writes, and
/// checks that every write it acknowledged is in the reopened store and that the file is intact, and
/// that writes made together are found all together or not at all.
/// </summary>
public sealed class StoreCrashTests(ITestOutputHelper output)
{
    private const int Runs = 20;

    [Fact]
    public void Every_acknowledged_write_survives_a_kill_in_twenty_runs_in_a_row()
    {
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        for (var run = 0; run < Runs; run++)
        {
            using var folder = new TempFolder();
            var path = folder.File("prefs.db");
            // The upper bound is exclusive, so the delay is 5 to 249 ms.
            var killAfter = TimeSpan.FromMilliseconds(random.Next(5, 250));

            var acknowledged = RunWriterAndKill(path, killAfter);

            var context = $"run {run}, seed {seed}, killed {killAfter.TotalMilliseconds} ms after its first write, {acknowledged} acknowledged";
            output.WriteLine(context);
            Assert.True(acknowledged > 0, context);
            // Comes before the store is opened, because the store could move a damaged file aside
            // and start empty, which would hide the damage.
            Assert.Equal("ok", IntegrityCheck(path));

            var capture = new LogCapture();
            using var store = new SqlitePreferenceStore(path, new Log(capture));
            Assert.True(store.IsPersistent, context);
            Assert.Empty(capture.Errors);
            // Writes are numbered from 0, so 10 acknowledged ones mean that "last" is at least 9.
            Assert.True(store.GetInt("last", -1) >= acknowledged - 1, context);
            for (var i = 0; i < acknowledged; i++)
            {
                var key = $"seq.{i}";
                // The remainder picks the type the child wrote: 4 % 3 is 1, so seq.4 must hold the
                // float 4.5.
                var intact = (i % 3) switch
                {
                    0 => store.GetInt(key, -1) == i,
                    1 => store.GetFloat(key, -1f) == i + 0.5f,
                    _ => store.GetString(key) == $"value {i}",
                };
                Assert.True(intact, $"{key} lost or wrong; {context}");
            }
        }
    }

    [Fact]
    public void Writes_made_together_survive_a_kill_all_or_none_in_twenty_runs_in_a_row()
    {
        var seed = Environment.TickCount;
        output.WriteLine($"seed {seed}");
        var random = new Random(seed);
        for (var run = 0; run < Runs; run++)
        {
            using var folder = new TempFolder();
            var path = folder.File("prefs.db");
            var killAfter = TimeSpan.FromMilliseconds(random.Next(5, 250));

            var acknowledged = RunWriterAndKill(path, killAfter, "purchases");

            using var store = new SqlitePreferenceStore(path, new Log(new LogCapture()));
            var bought = 0;
            // Counts the unbroken row of items from 0, which says how many groups were committed
            // whatever was acknowledged.
            while (store.HasKey($"item.{bought}"))
                bought++;
            var context = $"run {run}, seed {seed}, killed {killAfter.TotalMilliseconds} ms after its first purchase, {acknowledged} acknowledged, {bought} bought";
            output.WriteLine(context);
            Assert.True(bought >= acknowledged, context);
            // Each purchase takes 7 coins and adds an item in one group: with 3 bought, 999,979
            // coins remain and "Chosen" is 2. A group saved in part would break one of these sums.
            Assert.Equal(1_000_000 - (7 * bought), store.GetInt("TotalCoins"));
            Assert.Equal(bought - 1, store.GetInt("Chosen", -1));
        }
    }

    /// <summary>Returns how many writes the child acknowledged before it was killed.</summary>
    private static int RunWriterAndKill(string storePath, TimeSpan killAfter, string? mode = null)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");
        var start = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(storePath);
        if (mode is not null)
            start.ArgumentList.Add(mode);

        // Starts at -1 so that the returned count is 0 when nothing was acknowledged.
        var lastAck = -1;
        using var ready = new ManualResetEventSlim();
        using var firstAck = new ManualResetEventSlim();
        using var child = new Process { StartInfo = start };
        // Runs on another thread, hence the events and the volatile access. Only the newest number
        // is kept, which relies on the child counting up from 0 without gaps. A null line marks
        // the end of the output and is passed over.
        child.OutputDataReceived += (_, line) =>
        {
            if (line.Data == "ready")
                ready.Set();
            else if (line.Data is { } data && data.StartsWith("ack ", StringComparison.Ordinal))
            {
                Volatile.Write(ref lastAck, int.Parse(data.AsSpan(4)));
                firstAck.Set();
            }
        };
        child.Start();
        child.BeginOutputReadLine();
        // Read alongside the output, since a full error pipe would block the child.
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            // The random moment counts from the first acknowledged write, so a slow start on a busy
            // machine cannot make a run that tests nothing.
            if (!ready.Wait(TimeSpan.FromSeconds(30)) || !firstAck.Wait(TimeSpan.FromSeconds(30)))
                throw new TimeoutException("the store writer did not start writing");
            Thread.Sleep(killAfter);
            // A child that ended by itself was not interrupted while writing, so the run would
            // prove nothing.
            if (child.HasExited)
                Assert.Fail($"the store writer ended on its own: {errors.Result}");
        }
        finally
        {
            // In the finally block, so a timeout leaves no child running either.
            child.Kill(); // SIGKILL on Linux
            child.WaitForExit(); // also waits until the redirected output is read to its end
        }
        return Volatile.Read(ref lastAck) + 1;
    }

    /// <summary>
    /// The dotnet command sets this variable for processes it starts; when it is missing or empty,
    /// the host is looked up on the PATH.
    /// </summary>
    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";

    private static string? IntegrityCheck(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        // An intact database gives the single row "ok"; otherwise the first problem found is
        // returned and appears in the failed assertion.
        return command.ExecuteScalar() as string;
    }
}
