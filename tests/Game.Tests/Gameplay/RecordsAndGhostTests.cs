/*
 * Checks that best times, medals and the ghost of the best run are stored, reloaded and guarded
 * against unusable data. xUnit builds a new instance for each test case, so each gets its own
 * temporary folder, which Dispose removes. Track sets up a small scene with a car, a recorder and
 * a ghost; DriveRun then steers that car for a set time and finishes the run. Calling Track again
 * with the same preferences stands for a restart: the best time travels in the preferences, the
 * ghost in its file.
 */
using System.Numerics;
using CheckpointRally.Game.Content.Car;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Storage;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>Best times, medals and the ghost of the best run, kept in a real data folder.</summary>
public sealed class RecordsAndGhostTests : IDisposable
{
    /// <summary>
    /// Counted from zero, while log lines count from one: this level is logged as level 4.
    /// </summary>
    private const int Level = 3;
    private readonly string folder = Directory.CreateTempSubdirectory("ghosts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string GhostFile => Path.Combine(folder, GhostStore.FileName(Level));

    /// <summary>
    /// The seven submissions cover a first time, a slower one, a faster one, an equal one and three
    /// values that are no run time. The first store is disposed before the second opens the same
    /// database, so what is read back has come from disk.
    /// </summary>
    [Fact]
    public void Best_times_and_medals_survive_a_restart_and_only_a_faster_run_replaces_the_best()
    {
        string db = Path.Combine(folder, "prefs.db");
        var results = new List<bool>();
        using (var prefs = new SqlitePreferenceStore(db, new Log(new LogCapture())))
        {
            Assert.Null(LevelRecords.Best(prefs, Level));
            Assert.Equal(Medal.None, LevelRecords.MedalOf(prefs, Level));
            foreach (float t in new[] { 90f, 95f, 61.5f, 61.5f, float.NaN, -3f, 0f })
            {
                results.Add(LevelRecords.Submit(prefs, Level, t));
            }
        }

        // 90 is the first time and 61.5 beats it; 95 is slower, the second 61.5 only equals the
        // best, and NaN, -3 and 0 are refused.
        Assert.Equal(new[] { true, false, true, false, false, false, false }, results);
        using (var prefs = new SqlitePreferenceStore(db, new Log(new LogCapture())))
        {
            Assert.Equal(61.5f, LevelRecords.Best(prefs, Level));
            Assert.Null(LevelRecords.Best(prefs, Level + 1));
            var medals = LevelRecords.MedalsFor(Level)!.Value;
            Assert.Equal(medals.For(61.5f), LevelRecords.MedalOf(prefs, Level));
            // Written straight to the key, past the checks in Submit, to show that reading also
            // rejects a value that is no time.
            prefs.SetFloat(LevelRecords.BestTimeKey(Level), float.PositiveInfinity);
            Assert.Null(LevelRecords.Best(prefs, Level));
        }
    }

    /// <summary>
    /// Each limit belongs to its own medal: with 40, 50 and 60 as the times, 40 is still gold,
    /// 40.01 drops to silver, and 60.5 misses bronze.
    /// </summary>
    [Theory]
    [InlineData(30f, Medal.Gold)]
    [InlineData(40f, Medal.Gold)]
    [InlineData(40.01f, Medal.Silver)]
    [InlineData(50f, Medal.Silver)]
    [InlineData(60f, Medal.Bronze)]
    [InlineData(60.5f, Medal.None)]
    public void A_medal_is_won_by_matching_or_beating_its_time(float best, Medal medal) =>
        Assert.Equal(medal, new MedalTimes(40f, 50f, 60f).For(best));

    /// <summary>
    /// 59.999 must not round up to a full minute, and seconds keep two digits, so 65.4 reads
    /// 1:05.400.
    /// </summary>
    [Theory]
    [InlineData(0f, "0:00.000")]
    [InlineData(65.4f, "1:05.400")]
    [InlineData(59.999f, "0:59.999")]
    [InlineData(23.41f, "0:23.410")]   // a float's last bits never show as a millisecond less
    [InlineData(600.25f, "10:00.250")]
    public void Run_times_read_minutes_seconds_and_milliseconds(float seconds, string text) => Assert.Equal(text, LevelRecords.Format(seconds));

    /// <summary>
    /// Starts a host whose only scene is flat ground, the car and a recorder tied to its ghost. The
    /// car and recorder are assigned inside the scene callback, so they are null until the scene
    /// has loaded. The caller owns the returned host and must dispose it.
    /// </summary>
    private (HeadlessHost Host, RunRecorder Recorder, GameObject Car) Track(IPreferenceStore prefs)
    {
        prefs.SetInt(GameConstants.SelectedLevel, Level);
        RunRecorder recorder = null!;
        GameObject car = null!;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Prefs = prefs,
            RegisterScenes = r => r.Register("Track", scene =>
            {
                var ground = new GameObject("Ground");
                // The box is 1 m thick, so its top lies at height 0, just under the car's starting
                // height of 0.05.
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(500f, 1f, 500f);
                car = scene.Engine.Scenes.Instantiate(CarTemplateBuilder.Build(), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
                recorder = new GameObject("Run").AddComponent<RunRecorder>();
                recorder.target = car;
                recorder.ghost = GhostCar.Create();
            }),
            FirstScene = "Track",
            Configure = engine => GhostStore.For(engine).Folder = folder,
        });
        // Thirty frames let the scene load and the car come to rest before a run starts.
        host.Step(30);
        return (host, recorder, car);
    }

    /// <summary>Drives a curving run, recording where the car was drawn at each frame's run time.</summary>
    private List<(float T, Vector3 P)> DriveRun(HeadlessHost host, RunRecorder recorder, GameObject car, float seconds, Key steer)
    {
        var path = new List<(float, Vector3)>();
        recorder.StartRun();
        host.KeyDown(Key.W);
        host.KeyDown(steer);
        // Assumes 60 frames a second: 5 seconds are 300 frames.
        for (int f = 0; f < seconds * 60; f++)
        {
            host.Step();
            // The car is drawn between its last two physics steps of 0.01 s, so the drawn moment
            // lies behind RunTime by the part not yet covered. With RunTime 1.00 and an
            // interpolation of 0.25, the position belongs to 0.9925.
            float t = recorder.RunTime - ((1f - host.Engine.Time.FixedInterpolation) * 0.01f);
            path.Add((t, car.Transform.Position));
        }

        host.KeyUp(Key.W);
        host.KeyUp(steer);
        // Finishing settles the record and writes the ghost file, so the callers check both only
        // after this.
        recorder.Finish();
        return path;
    }

    /// <summary>
    /// Records a 5 second run in one host, then replays it in a second host that shares only the
    /// preferences and the folder. The second car is not driven; the ghost's drawn positions are
    /// compared with those the first car had at the same run time.
    /// </summary>
    [Fact]
    public void A_replayed_level_shows_the_ghost_of_the_best_run_following_it_closely()
    {
        var prefs = new MemoryPreferenceStore();
        List<(float T, Vector3 P)> run;
        var (host, recorder, car) = Track(prefs);
        using (host)
        {
            Assert.False(recorder.ghost!.IsShown);
            run = DriveRun(host, recorder, car, 5f, Key.D);
            Assert.True(recorder.IsNewBest);
            Assert.Equal(5f, recorder.LastTime, 1);
            Assert.True(File.Exists(GhostFile));
            // The ghost is written through a temporary file, and none may be left once the run is
            // saved.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }

        // Without real movement a ghost standing still would pass the distance check below.
        Assert.True(Vector3.Distance(run[0].P, run[^1].P) > 30f, "the run should cover ground");
        var (replay, recorder2, car2) = Track(prefs);
        using (replay)
        {
            var ghost = recorder2.ghost!;
            Assert.NotNull(ghost.recording);
            Assert.False(ghost.IsShown);
            recorder2.StartRun();
            float worst = 0f;
            // 290 frames are about 4.83 s, so the loop ends while the 5 s recording is still
            // playing.
            for (int f = 0; f < 290; f++)
            {
                replay.Step();
                float t = recorder2.RunTime - ((1f - replay.Engine.Time.FixedInterpolation) * 0.01f);
                // Frames of the two hosts need not fall on the same run times, so the nearest
                // sample is taken and compared only if it lies within a millisecond.
                var expected = run.MinBy(s => MathF.Abs(s.T - t));
                if (MathF.Abs(expected.T - t) < 0.001f)
                {
                    worst = MathF.Max(worst, Vector3.Distance(expected.P, ghost.Transform.Position));
                }
            }

            Assert.True(ghost.IsShown);
            Assert.True(worst < 0.1f, $"the ghost strayed {worst:F3} m from the recorded run");
            // The ghost is an object apart from the car and has no collider, so it cannot push
            // anything.
            Assert.Null(car2.GetComponentInChildren<GhostCar>());
            Assert.Null(ghost.GetComponentInChildren<Collider>());

            // The run ends; so does the ghost.
            replay.RunSeconds(1.5f);
            // About 6.3 s into the replay, past the end of the 5 s recording.
            Assert.False(ghost.IsShown);
        }
    }

    /// <summary>
    /// A 3 second run sets the best, a 4 second run must leave both time and file alone, and with
    /// ghosts switched off the file is not loaded although it still exists.
    /// </summary>
    [Fact]
    public void A_slower_run_keeps_the_best_and_its_ghost_and_ghosts_can_be_switched_off()
    {
        var prefs = new MemoryPreferenceStore();
        var (host, recorder, car) = Track(prefs);
        using (host)
        {
            DriveRun(host, recorder, car, 3f, Key.A);
        }

        // Kept to compare byte for byte, which also catches a rewrite with different content of
        // the same length.
        var saved = File.ReadAllBytes(GhostFile);
        (host, recorder, car) = Track(prefs);
        using (host)
        {
            DriveRun(host, recorder, car, 4f, Key.D);
            Assert.False(recorder.IsNewBest);
            Assert.Equal(3f, recorder.PreviousBest!.Value, 1);
        }

        Assert.Equal(saved, File.ReadAllBytes(GhostFile));
        LevelRecords.SetGhostsEnabled(prefs, false);
        (host, recorder, _) = Track(prefs);
        using (host)
        {
            recorder.StartRun();
            host.Step(20);
            Assert.Null(recorder.ghost!.recording);
            Assert.False(recorder.ghost.IsShown);
        }
    }

    /// <summary>
    /// These names are the keys of the switch in the test below. "stale temp" has no arm of its
    /// own: it falls to the default and keeps the good bytes.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new() { "empty", "truncated", "garbage", "flipped byte", "other level", "stale temp" };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_or_foreign_ghost_file_is_ignored_with_one_log_line_and_a_new_best_replaces_it(string damage)
    {
        var good = new GhostRecording(Level) { RunTime = 12f };
        var other = new GhostRecording(Level + 1) { RunTime = 12f };
        for (int i = 0; i < 50; i++)
        {
            good.Add(new Vector3(i, 0f, 0f), Quaternion.Identity);
            other.Add(new Vector3(i, 0f, 0f), Quaternion.Identity);
        }

        var bytes = good.ToBytes();
        // "other level" is a well-formed recording that carries the wrong level, so it must be
        // refused for its level rather than for damage; "flipped byte" changes a single bit and
        // leaves the length as it was.
        byte[] file = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "truncated" => bytes[..(bytes.Length / 2)],
            "garbage" => Enumerable.Range(0, 700).Select(i => (byte)(i * 37)).ToArray(),
            "flipped byte" => bytes.Select((b, i) => i == 100 ? (byte)(b ^ 0x10) : b).ToArray(),
            "other level" => other.ToBytes(),
            _ => bytes,
        };
        File.WriteAllBytes(GhostFile, file);
        if (damage == "stale temp")
        {
            File.WriteAllBytes(GhostFile + ".tmp", new byte[] { 1, 2, 3 });
        }

        var prefs = new MemoryPreferenceStore();
        var (host, recorder, car) = Track(prefs);
        using (host)
        {
            // A leftover temporary file does not spoil the good file beside it, so only this case
            // loads a ghost and logs nothing.
            bool usable = damage == "stale temp";
            Assert.Equal(usable, recorder.ghost!.recording is not null);
            Assert.Equal(usable ? 0 : 1, host.LogCapture.Entries.Count(e => e.Message.StartsWith($"Ghost of level {Level + 1} ignored", StringComparison.Ordinal)));
            Assert.Empty(host.LogCapture.Errors);
            // The preferences hold no best time, so this 2 second run is a new best even where the
            // 12 second ghost was loaded.
            DriveRun(host, recorder, car, 2f, Key.A);
            Assert.True(recorder.IsNewBest);
        }

        var replaced = GhostRecording.FromBytes(File.ReadAllBytes(GhostFile), Level, out var problem);
        Assert.Null(problem);
        Assert.Equal(2f, replaced!.RunTime, 1);
        Assert.False(File.Exists(GhostFile + ".tmp"));
        // Unix file modes cannot be read on Windows. Elsewhere only the owner may read and write
        // the file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(GhostFile));
        }
    }

    /// <summary>
    /// Puts a pipe or a folder where the ghost file belongs. Loading must neither hang nor fail,
    /// and the next best run must still end up in a regular file. On other systems than Linux the
    /// test returns early and counts as passed.
    /// </summary>
    [Theory]
    [InlineData("named pipe")]
    [InlineData("empty folder")]
    [InlineData("folder with a file")]
    public void Something_other_than_a_file_in_place_of_the_ghost_is_ignored_with_one_log_line_and_a_new_best_replaces_it(string what)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        bool pipe = what == "named pipe";
        if (pipe)
        {
            // 0x180 is octal 600, read and write for the owner; C# has no octal literals.
            Assert.Equal(0, mkfifo(GhostFile, 0x180));
        }
        else
        {
            Directory.CreateDirectory(GhostFile);
            if (what == "folder with a file")
            {
                File.WriteAllText(Path.Combine(GhostFile, "note.txt"), "kept");
            }
        }

        // Should the load block on the pipe, this opens its other end after a while: the load then
        // goes on, and the test fails on the reader it found waiting instead of hanging.
        bool readerWaited = false;
        using var stop = new System.Threading.ManualResetEventSlim();
        var guard = new System.Threading.Thread(() =>
        {
            // The folder cases leave at once; the pipe case leaves as soon as the load has
            // returned and set the event, or goes on after 5 seconds.
            if (!pipe || stop.Wait(TimeSpan.FromSeconds(5)))
            {
                return;
            }

            int fd = open(GhostFile, 0x1 | 0x800); // O_WRONLY | O_NONBLOCK: fails unless a reader holds the pipe open
            if (fd >= 0)
            {
                readerWaited = true;
                close(fd);
            }
        });
        guard.Start();

        var prefs = new MemoryPreferenceStore();
        var (host, recorder, car) = Track(prefs);
        using (host)
        {
            stop.Set();
            // Joining makes readerWaited final before it is read, and ends the thread before the
            // event is disposed.
            guard.Join();
            Assert.False(readerWaited, "the load waited for a writer on the named pipe");
            Assert.Null(recorder.ghost!.recording);
            Assert.Equal(1, host.LogCapture.Entries.Count(e => e.Message.StartsWith($"Ghost of level {Level + 1} ignored", StringComparison.Ordinal)));
            DriveRun(host, recorder, car, 2f, Key.A);
            Assert.True(recorder.IsNewBest);
            if (!pipe)
            {
                string said = what == "empty folder" ? "removed the empty folder" : "moved the folder that stood in the place of its file aside";
                Assert.Contains(host.LogCapture.Entries, e => e.Message.Contains(said, StringComparison.Ordinal));
            }
        }

        Assert.True(File.Exists(GhostFile));
        Assert.Equal(2f, GhostRecording.FromBytes(File.ReadAllBytes(GhostFile), Level, out _)!.RunTime, 1);
        // Only a folder with content is moved aside, so that nothing in it is lost; an empty one
        // is simply removed.
        var aside = Directory.GetDirectories(folder, GhostStore.FileName(Level) + ".moved-aside-*");
        Assert.Equal(what == "folder with a file" ? 1 : 0, aside.Length);
        if (aside.Length == 1)
        {
            Assert.Equal("kept", File.ReadAllText(Path.Combine(aside[0], "note.txt")));
        }
    }

    /// <summary>
    /// The libc calls are bound when first used, which happens only after the Linux check. mkfifo
    /// returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string path, uint mode);

    /// <summary>
    /// Returns a negative number on failure, which the guard takes to mean that no reader is
    /// waiting.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPStr)] string path, int flags);

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
