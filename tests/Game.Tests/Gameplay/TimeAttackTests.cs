/*
 * Drives levels on a headless host and checks what a run records and shows: splits, sectors, the
 * records table, retries, ghosts and replays. A test usually fills a MemoryPreferenceStore, and
 * sometimes a temporary ghost folder, before the host starts, then moves the car by teleport or
 * keys and reads the HUD, the cards and RunRecorder.Instance. Where two runs are compared, the
 * store is the link between two hosts, and values of the first run are read before its host is
 * disposed. Times in steps are hundredths of a second, so 250 steps are 2.50 s, and
 * GameTime.FixedStep turns them into seconds. The records table and text format tests need no host
 * at all.
 */
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Storage;
using CheckpointRally.Platform.Timing;

namespace CheckpointRally.Game.Tests.Gameplay;

/// <summary>Splits, gaps, sectors, records and the instant retry, on the real gameplay scene.</summary>
public class TimeAttackTests
{
    private static int TimedLevel => GameplayLevels.TimedCheckpointLevel;

    /// <summary>
    /// Drives a checkpoint level by putting the car into each gate in turn after
    /// <paramref name="secondsPerGate"/> seconds, and reads the split panel at every gate.
    /// </summary>
    private static (List<(string Name, string Clock, string Gap, bool GapShown, string MedalGap)> Splits, HeadlessHost Host) DriveGates(int level, IPreferenceStore prefs, float secondsPerGate)
    {
        // The host is returned still running, because callers go on to read RunRecorder.Instance
        // and the HUD of this run. The caller owns it and has to dispose it.
        var host = GameplayFixture.Start(level, prefs);
        GameplayFixture.Go(host);
        var hud = host.Engine.Scenes.FindFirst<TimeAttackHud>()!;
        var gates = GameplayFixture.Controller.selectedLevelInfo.CheckPoint;
        var seen = new List<(string, string, string, bool, string)>();
        foreach (var gate in gates)
        {
            // The wait comes before the teleport, so the first gate also gets its full share of
            // time: at 2 s a gate, the third is reached about 6 s into the run.
            host.RunSeconds(secondsPerGate);
            GameplayFixture.Teleport(host, gate.Transform);
            Assert.True(hud.splitSlot.ActiveSelf, "a gate brings the split up");
            // The texts are copied at the gate itself, since the next gate writes over the same
            // labels.
            seen.Add((hud.splitName.Text, hud.splitClock.Text, hud.splitGap.Text, hud.splitGap.GameObject.ActiveSelf, hud.medalGap.Text));
        }

        return (seen, host);
    }

    [Fact]
    public void Every_gate_shows_its_split_against_the_best_run_with_the_sign_written_and_the_medal_gap()
    {
        // Both drives use this one store. It is how the second run finds the first one's time and
        // splits to compare itself with.
        var prefs = new MemoryPreferenceStore();
        int level = TimedLevel;
        var (first, firstHost) = DriveGates(level, prefs, 2f);
        var firstRun = RunRecorder.Instance!;
        int gates = first.Count;
        // ToArray reads the splits here and now. Left as a lazy query, they would be read from the
        // first run's recorder only after its host was gone.
        var bestSteps = Enumerable.Range(0, gates).Select(firstRun.SplitSteps).ToArray();
        firstHost.Dispose();

        // Without a best run nothing is compared, but the clock and the medal's pace are there.
        Assert.All(first, s => Assert.False(s.GapShown));
        // The last gate is named FINISH and the ones before it are numbered from 1, so four gates
        // would read GATE 1, GATE 2, GATE 3, FINISH.
        Assert.Equal("FINISH", first[^1].Name);
        Assert.Equal(Enumerable.Range(1, gates - 1).Select(i => "GATE " + i), first.Take(gates - 1).Select(s => s.Name));
        // The pattern demands a written plus or minus and two decimals, and has no room for
        // minutes, so the pace gap has to stay under a minute here.
        Assert.All(first, s => Assert.Matches(@"^[+-]\d+\.\d\d$", s.MedalGap));

        // Half a second quicker to every gate: each split is that much ahead of the best's.
        var (second, host) = DriveGates(level, prefs, 1.5f);
        using var _ = host;
        var run = RunRecorder.Instance!;
        for (int i = 0; i < gates; i++)
        {
            int gap = run.SplitSteps(i) - bestSteps[i];
            // Half a second is 50 steps and the lead adds up from gate to gate: -50 at the first,
            // -100 at the second, -150 at the third. The match can be exact because whatever steps
            // a teleport takes are the same in both runs and cancel out.
            Assert.Equal(-50 * (i + 1), gap);
            Assert.True(second[i].GapShown);
            Assert.Equal(TimeAttackText.Gap(gap), second[i].Gap);
            Assert.StartsWith("-", second[i].Gap);
            Assert.Equal(TimeAttackText.Clock(run.SplitSteps(i)), second[i].Clock);
        }

        var hud = host.Engine.Scenes.FindFirst<TimeAttackHud>()!;
        // The HUD still shows the last gate's split here, which was ahead of the best run, so its
        // colour must be the one for a lead.
        Assert.Equal(TimeAttackHud.Ahead, hud.splitGap.Color);
    }

    [Fact]
    public void The_completed_panel_tells_where_the_time_went_sector_by_sector_with_the_theoretical_best()
    {
        var prefs = new MemoryPreferenceStore();
        int level = TimedLevel;
        // A first run of 2 s a gate, then one that is 0.5 s quicker in the first sector only.
        DriveGates(level, prefs, 2f).Host.Dispose();
        // A fresh host on the same store: the run below is measured against the sectors that the
        // first drive left there.
        using var host = GameplayFixture.Start(level, prefs);
        GameplayFixture.Go(host);
        var gates = GameplayFixture.Controller.selectedLevelInfo.CheckPoint;
        for (int i = 0; i < gates.Count; i++)
        {
            // Against 2 s a gate, 1.5 s wins half a second in the first sector and 2.5 s loses
            // half a second in a later one. With three gates the run ends 0.5 s behind, although
            // its first sector is the best so far.
            host.RunSeconds(i == 0 ? 1.5f : 2.5f);
            GameplayFixture.Teleport(host, gates[i].Transform);
        }

        // The result does not come with the last gate but a moment after it, so the test waits for
        // it and lets the screen settle before it reads the card.
        Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 5f));
        GameplayFixture.Settle(host);
        var card = host.Engine.Scenes.FindFirst<SectorsDisplay>()!;
        var run = RunRecorder.Instance!;
        Assert.True(card.IsActiveAndEnabled);
        Assert.Equal(LevelRecords.Format(run.LastTime), card.runText.Text);
        Assert.Matches(@"^\d+:\d\d\.\d\d\d$", card.runText.Text);
        // 0.5 s gained in sector 1, 0.5 s lost in every later one.
        float gapToBest = run.LastTime - run.PreviousBest!.Value;
        Assert.Equal("VS BEST " + RunHistory.FormatDelta(gapToBest), card.gapText.Text);
        Assert.Equal("-0.500", card.rows[0].Gap.Text);
        // The list has its rows ready made, and the ones past the level's gate count stay hidden.
        // With three gates, rows 1 and 2 read +0.500 and the rows from index 3 on are inactive.
        Assert.All(card.rows.Skip(1).Take(gates.Count - 1), r => Assert.Equal("+0.500", r.Gap.Text));
        Assert.All(card.rows.Skip(gates.Count), r => Assert.False(r.Row.ActiveSelf));

        // The theoretical best takes the quicker first sector and the older later ones: 0.5 s under the old best.
        int theoretical = RunHistory.TheoreticalBest(host.Prefs, level)!.Value;
        // The theoretical best is the sum of the best sectors in steps. For three gates that is
        // about 1.5 + 2 + 2 s against an old best of 6 s, hence 0.5 s less; the multiplication by
        // FixedStep brings it to the seconds of PreviousBest.
        Assert.Equal(RunHistory.BestSectors(host.Prefs, level)!.Sum(), theoretical);
        Assert.Equal(run.PreviousBest!.Value - 0.5f, theoretical * GameTime.FixedStep, 3);
        Assert.Equal("THEORETICAL BEST " + LevelRecords.Format(theoretical * GameTime.FixedStep), card.theoreticalText.Text);
    }

    [Fact]
    public void The_records_table_keeps_the_five_best_runs_in_order_ties_by_date_and_drops_the_sixth()
    {
        var prefs = new MemoryPreferenceStore();
        var start = new DateTime(2027, 1, 4, 9, 0, 0, DateTimeKind.Utc);
        // Seven runs for five places. Sorted they are 100, 200, 200, 250, 300, 350, 400, so 350
        // and 400 must be missing, although 350 is the latest run of them all.
        int[] times = [300, 200, 250, 200, 400, 100, 350];
        for (int i = 0; i < times.Length; i++)
        {
            // The runs lie a minute apart, so the two of 200 steps, at i = 1 and i = 3, differ in
            // date. Only the later one is marked as assisted, which makes the order of the tie
            // visible in the table.
            RunHistory.Record(prefs, 3, new RunEntry(start.AddMinutes(i), times[i], Medal.None, Assisted: i == 3), [times[i]], [90], newBest: false);
        }

        var table = RunHistory.Table(prefs, 3);
        Assert.Equal(new[] { 100, 200, 200, 250, 300 }, table.Select(r => r.Steps));
        // Of the two 2.00 s runs the earlier comes first; the assisted one keeps its mark.
        Assert.Equal((start.AddMinutes(1), false), (table[1].WhenUtc, table[1].Assisted));
        Assert.Equal((start.AddMinutes(3), true), (table[2].WhenUtc, table[2].Assisted));
        // Records are kept by level: what was stored for index 3 must not turn up under index 4.
        Assert.Empty(RunHistory.Table(prefs, 4));
    }

    /// <summary>
    /// The rows break different rules: text that is no record, a negative step count, a third field
    /// out of range, splits that go down from 100 to 50, two lists of unequal length, and a sector
    /// of zero steps.
    /// </summary>
    [Theory]
    // a hand-edited or damaged stored text reads as nothing stored
    [InlineData("LevelRuns", "garbage")]
    [InlineData("LevelRuns", "2027-01-04T09:00,-5,0,0")]
    [InlineData("LevelRuns", "2027-01-04T09:00,100,9,0")]
    [InlineData("LevelSplits", "100,50;80,80")]
    [InlineData("LevelSplits", "100,200;80")]
    [InlineData("LevelSectors", "100,0")]
    public void A_damaged_stored_record_counts_as_none(string key, string text)
    {
        var prefs = new MemoryPreferenceStore();
        // The stored key is the name with the level index right behind it, here index 2. Only one
        // of the three keys is written in a case, so the other two readers also show what they
        // give when nothing is stored.
        prefs.SetString(key + "2", text);
        Assert.Empty(RunHistory.Table(prefs, 2));
        Assert.Null(RunHistory.Splits(prefs, 2));
        Assert.Null(RunHistory.BestSectors(prefs, 2));
    }

    /// <summary>
    /// The shown tenth gives way only when the gap is clearly away from it. From 0, a gap of 0.06
    /// changes nothing though it would round to 0.1, while 0.12 moves the readout to 1. From there
    /// 0.05 still holds 1, and 0.01, which is 0.09 away, brings back 0.
    /// </summary>
    [Theory]
    // gap sequence (seconds) and the tenths shown after each: it moves only past the hysteresis
    [InlineData(new[] { 0.04f, -0.03f, 0.06f, -0.02f }, new[] { 0, 0, 0, 0 })]
    [InlineData(new[] { 0.04f, 0.12f, 0.15f, 0.05f, 0.01f }, new[] { 0, 1, 1, 1, 0 })]
    [InlineData(new[] { -0.5f, -0.44f, -0.56f, -0.61f }, new[] { -5, -5, -5, -6 })]
    public void The_live_gap_holds_still_while_the_gap_wobbles_and_follows_a_real_change(float[] gaps, int[] shown)
    {
        // GapReadout is a struct whose default value shows 0 tenths. The lambda below updates this
        // one captured variable, so the tenth shown for one gap is the starting point for the
        // next.
        var readout = default(GapReadout);
        var seen = gaps.Select(g => { readout.Update(g); return readout.Tenths; }).ToArray();
        Assert.Equal(shown, seen);
        Assert.Equal("+0.1", TimeAttackText.GapTenths(1));
        Assert.Equal("-0.6", TimeAttackText.GapTenths(-6));
        Assert.Equal("±0.0", TimeAttackText.GapTenths(0));
    }

    /// <summary>
    /// A hundred steps make a second, so -42 is -0.42. Zero gets its own sign, ±, and from a minute
    /// on the minutes are split off: 6543 steps are 65.43 s, written 1:05.43.
    /// </summary>
    [Theory]
    [InlineData(-42, "-0.42")]
    [InlineData(107, "+1.07")]
    [InlineData(0, "±0.00")]
    [InlineData(-6543, "-1:05.43")]
    public void Gaps_always_carry_their_sign(int steps, string text) => Assert.Equal(text, TimeAttackText.Gap(steps));

    public enum RetryFrom
    {
        /// <summary>
        /// Has no case of its own in the switch below; the default branch drives on for a second.
        /// </summary>
        Driving,
        Paused,
        /// <summary>
        /// The short time after the last gate in which the result is still on its way.
        /// </summary>
        EndDelay,
        Completed,
        Failed,
        TimeUp,
    }

    [Theory]
    [InlineData(RetryFrom.Driving)]
    [InlineData(RetryFrom.Paused)]
    [InlineData(RetryFrom.EndDelay)]
    [InlineData(RetryFrom.Completed)]
    [InlineData(RetryFrom.Failed)]
    [InlineData(RetryFrom.TimeUp)]
    public void Backspace_starts_the_level_over_from_any_state_and_the_clock_waits_for_the_car(RetryFrom state)
    {
        int level = TimedLevel;
        using var host = GameplayFixture.Start(level);
        GameplayFixture.Go(host);
        var gates = GameplayFixture.Controller.selectedLevelInfo.CheckPoint;
        switch (state)
        {
            case RetryFrom.Paused:
                host.RunSeconds(1f);
                GameplayFixture.Screens.PauseButtonPressed();
                break;
            // Both states need a finished gate chain. They part after it: Completed waits until
            // the result is up, while EndDelay stops at once, with the level's payment and result
            // still to come.
            case RetryFrom.EndDelay:
            case RetryFrom.Completed:
                foreach (var gate in gates)
                {
                    host.RunSeconds(0.5f);
                    GameplayFixture.Teleport(host, gate.Transform);
                }

                if (state == RetryFrom.Completed)
                {
                    Assert.True(host.RunUntil(() => GameplayFixture.Screens.HasResult, 5f));
                }

                break;
            case RetryFrom.TimeUp:
                // The result is called up directly, so the case does not have to sit through the
                // level's countdown.
                GameplayFixture.Screens.TimesUp();
                break;
            case RetryFrom.Failed:
                GameplayFixture.Screens.GameFailed();
                break;
            default:
                host.RunSeconds(1f);
                break;
        }

        // Coins and start events are counted after the state has been set up, so whatever it
        // already paid or posted is part of the baseline.
        int coins = host.Prefs.GetInt(GameConstants.TotalCoins, 0);
        int starts = GameplayLevels.Events(host).Count(e => e.EndsWith(" Started", StringComparison.Ordinal));
        // The old controller is kept to tell the reloaded level from the old one, which still
        // answers for some frames after the key press.
        var before = GameplayFixture.Controller;
        host.PressKey(Key.Backspace);
        // Loaded means three things together: a different controller, a car chosen for it, and the
        // loading screen gone. Checking on the controller alone could let the test go on before
        // the level is playable.
        Assert.True(host.RunUntil(() => GameplayFixture.Controller is { } c && c != before && c.selectedCar is not null && !LoadingManager.Instance!.loadingScreen.ActiveSelf, 10f), "the level loads again");

        // No objective: drivable at once, the countdown and the run held until the car moves.
        var screens = GameplayFixture.Screens;
        Assert.True(GameplayFixture.Controller.IsRetry);
        Assert.False(screens.levelObjectiveScreen.ActiveSelf);
        Assert.False(screens.IsPlayHeld);
        // A second passes without any input, and neither the run nor the countdown may start by
        // itself.
        host.RunSeconds(1f);
        Assert.False(RunRecorder.Instance!.IsRunning);
        Assert.False(GameplayFixture.Timer.IsRunning);
        host.KeyDown(Key.W);
        host.Step(3);
        Assert.True(RunRecorder.Instance!.IsRunning);
        Assert.True(GameplayFixture.Timer.IsRunning);
        host.KeyUp(Key.W);

        // The retry is a start (its event is posted again), and what the old run had coming never arrives.
        host.RunSeconds(3f);
        // Three seconds are longer than the wait for payment and result after a last gate. In the
        // EndDelay case a leftover from the old run would therefore show here as extra coins or as
        // a result screen.
        Assert.Equal(coins, host.Prefs.GetInt(GameConstants.TotalCoins, 0));
        Assert.Equal(starts + 1, GameplayLevels.Events(host).Count(e => e.EndsWith(" Started", StringComparison.Ordinal)));
        Assert.False(screens.HasResult);
    }

    [Theory]
    // stored best, ghost's run time (null: no ghost file), best after the load, ghost shown
    [InlineData(30f, 30f, 30f, true)]
    [InlineData(30f, 31f, 30f, false)]   // a ghost of another run than the best is not shown
    [InlineData(null, 31f, 31f, true)]   // the best lost, the ghost gives it back
    [InlineData(30f, null, 30f, false)]  // no ghost: the best stands
    public void A_best_time_and_its_ghost_always_tell_of_the_same_run(float? best, float? ghostTime, float after, bool shown)
    {
        int level = GameplayLevels.FinishLevelWithFailZone;
        var prefs = new MemoryPreferenceStore();
        if (best is { } b) prefs.SetFloat(LevelRecords.BestTimeKey(level), b);
        // Ghosts are real files, so the case gets a temporary folder of its own, which the finally
        // block removes again. The host is declared inside the try and is thus disposed before its
        // folder is deleted.
        var ghosts = Directory.CreateTempSubdirectory("ghosts-").FullName;
        try
        {
            if (ghostTime is { } g)
            {
                // RunTime is what the loading level compares with the stored best. The two poses
                // only give the recording some content.
                var recording = new GhostRecording(level) { RunTime = g };
                recording.Add(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
                recording.Add(System.Numerics.Vector3.UnitZ, System.Numerics.Quaternion.Identity);
                File.WriteAllBytes(Path.Combine(ghosts, GhostStore.FileName(level)), recording.ToBytes());
            }

            // The ghost file is written and its folder set before the level loads, because the
            // best time and the ghost are matched during the load.
            using var host = GameplayFixture.Start(level, prefs, configure: e => GhostStore.For(e).Folder = ghosts);
            Assert.Equal(after, LevelRecords.Best(host.Prefs, level)!.Value, 3);
            Assert.Equal(shown, RunRecorder.Instance!.ghost!.recording is not null);
            // A missing value counts as a mismatch too: a null best against 31 s differs, and so
            // does 30 s against no ghost. Such a load writes exactly one Info line that starts
            // with the level's number counted from 1; a matching pair writes none.
            bool mismatch = best != ghostTime;
            Assert.Equal(mismatch ? 1 : 0, host.LogCapture.Messages(Platform.Diagnostics.LogLevel.Info).Count(m => m.StartsWith($"Level {level + 1}: ", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(ghosts, recursive: true);
        }
    }
}

/// <summary>
/// Fills the records of one level, opens them from the level selection, and checks that the dialog
/// shows the five best and that Escape closes it without leaving the scene.
/// </summary>
public class RecordsDialogTests
{
    [Fact]
    public void Level_selection_shows_the_chosen_levels_five_best_runs_and_closes_with_the_back_key()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(GameConstants.UnlockedLevels, 3);
        var when = new DateTime(2027, 1, 4, 9, 30, 0, DateTimeKind.Utc);
        // Sorted, 2300, 2300, 2500, 2900 and 3000 stay, and 4100 drops out as the sixth. The
        // second 2300 comes from i = 3, the assisted run, and being later in date it takes the
        // second row.
        int[] steps = [2500, 2300, 4100, 2300, 3000, 2900];
        for (int i = 0; i < steps.Length; i++)
        {
            var medal = LevelRecords.MedalsFor(1)!.Value.For(steps[i] * GameTime.FixedStep);
            // Level indices start at 0, so the records stored under 1 belong to the toggle named
            // Level2.
            RunHistory.Record(prefs, 1, new RunEntry(when.AddDays(i), steps[i], medal, Assisted: i == 3), [steps[i] / 2, steps[i]], [80, 120], newBest: false);
        }

        using var host = GameFixture.Start(prefs, ads: b => b.FailLoads = true);
        LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
        GameFixture.RunToScene(host, GameConstants.LevelSelection);
        // There is no records button until a level has been chosen.
        Assert.Null(host.FindButton("RECORDS"));
        host.ClickToggle("Level2");
        host.ClickButton("RECORDS");
        host.Step(30);
        var table = host.Engine.Scenes.FindFirst<RecordsTable>()!;
        Assert.True(table.IsActiveAndEnabled);
        Assert.Equal(Content.Levels.LevelCatalog.All[1].Name.ToUpperInvariant(), table.title.Text);
        Assert.Equal(new[] { "0:23.000", "0:23.000", "0:25.000", "0:29.000", "0:30.000" }, table.rows.Select(r => r.Time.Text));
        Assert.Equal(new[] { string.Empty, "ASSISTED", string.Empty, string.Empty, string.Empty }, table.rows.Select(r => r.Assisted.Text));
        Assert.Equal(LevelRecords.Name(LevelRecords.MedalsFor(1)!.Value.For(23f)), table.rows[0].Medal.Text);
        Assert.False(table.emptyText.GameObject.ActiveSelf);
        Assert.StartsWith("THEORETICAL BEST  ", table.theoreticalText.Text);

        // Escape is used up by the open dialog: it closes, and the level selection stays the
        // active scene.
        host.PressKey(Key.Escape);
        Assert.False(table.IsActiveAndEnabled);
        Assert.Equal(GameConstants.LevelSelection, host.ActiveSceneName);
    }
}

/// <summary>
/// Checks the replay of a stored best run and the ghost that runs at a medal's pace. The recordings
/// are straight lines at constant speed, so the place expected at a given moment can be worked out
/// by hand.
/// </summary>
public class ReplayTests
{
    /// <summary>A 10 s best run along a straight line, 10 m a second, stored with its best time.</summary>
    private static (HeadlessHost Host, string Ghosts, GhostRecording Run) StartReplay(Action<Platform.Engine>? also = null)
    {
        int level = GameplayLevels.FinishLevelWithFailZone;
        var ghosts = Directory.CreateTempSubdirectory("ghosts-").FullName;
        var run = new GhostRecording(level) { RunTime = 10f };
        // 201 poses make 200 intervals of 0.5 m, that is 100 m in 10 s, or one pose for every 0.05
        // s.
        for (int i = 0; i <= 200; i++)
        {
            run.Add(new System.Numerics.Vector3(0f, 0.5f, i * 0.5f), System.Numerics.Quaternion.Identity);
        }

        File.WriteAllBytes(Path.Combine(ghosts, GhostStore.FileName(level)), run.ToBytes());
        var prefs = new MemoryPreferenceStore();
        // The best time equals the recording's run time. With a different one the ghost would not
        // count as that of the best run.
        prefs.SetFloat(LevelRecords.BestTimeKey(level), 10f);
        // The folder and the pending request are set while the engine is being configured, so the
        // level finds both when it loads and starts as a replay. Host and folder go to the caller,
        // who has to clean up both.
        var host = GameplayFixture.Start(level, prefs, configure: e =>
        {
            GhostStore.For(e).Folder = ghosts;
            ReplayRequest.For(e).Pending = true;
            ReplayRequest.For(e).ReturnScene = GameConstants.LevelSelection;
            also?.Invoke(e);
        });
        return (host, ghosts, run);
    }

    [Fact]
    public void A_replay_plays_the_best_run_at_the_chosen_speed_pauses_and_jumps_five_seconds()
    {
        var (host, ghosts, run) = StartReplay();
        try
        {
            var replay = GameplayFixture.Controller.GetComponent<ReplayDirector>()!;
            Assert.True(replay.Active && replay.Playing);
            Assert.False(GameplayFixture.Car.ActiveSelf);
            Assert.False(GameplayFixture.Screens.levelObjectiveScreen.ActiveSelf);
            Assert.Equal(10f, replay.Length, 2);

            void Near(float expected) => Assert.InRange(replay.Position, expected - 0.05f, expected + 0.05f);
            host.RunSeconds(1f);
            Near(1f);
            host.PressKey(Key.Up);               // 2x
            // The position is read again after each change of speed, so only the time played at
            // the new speed is measured.
            float at = replay.Position;
            host.RunSeconds(1f);
            Assert.InRange(replay.Position - at, 1.9f, 2.1f);
            // The argument is a place in the list of speeds, not a factor: 0 picks the slowest, so
            // two seconds move the replay by only half a second.
            replay.SetSpeed(0);                  // 0.25x
            at = replay.Position;
            host.RunSeconds(2f);
            Assert.InRange(replay.Position - at, 0.45f, 0.55f);

            host.PressKey(Key.Space);            // pause: the clock holds
            Assert.False(replay.Playing);
            at = replay.Position;
            host.RunSeconds(1f);
            Assert.Equal(at, replay.Position);
            // The replay stands near 1 + 2 + 0.5 = 3.5 s. One jump leads to about 8.5 s and the
            // next would lead to 13.5 s but stops at 10 s. Three jumps back then give 5 s, 0 s,
            // and 0 s again.
            host.PressKey(Key.Right);
            Assert.Equal(at + 5f, replay.Position, 3);
            host.PressKey(Key.Right);
            Assert.Equal(10f, replay.Position, 3); // held at the end
            host.PressKey(Key.Left);
            host.PressKey(Key.Left);
            host.PressKey(Key.Left);
            Assert.Equal(0f, replay.Position, 3);  // and at the start

            // The car shown stands where the recording had it at the replay's moment.
            replay.Seek(4.2f);
            // The player's own car is switched off in a replay, so the car to look at is the
            // camera's target. At 4.2 s and 10 m a second it stands at Z = 42.
            var car = GameplayFixture.Controller.chaseCamera.Target!;
            Assert.Equal(run.PoseAt(4.2f).Position.Z, car.Transform.Position.Z, 2);

            host.PressKey(Key.Escape);
            GameFixture.RunToScene(host, GameConstants.LevelSelection);
        }
        finally
        {
            // The host goes first and its ghost folder after it, also when an assertion above has
            // failed.
            host.Dispose();
            Directory.Delete(ghosts, recursive: true);
        }
    }

    [Theory]
    // ghost choice, medal picked: the ghost runs at best time / medal time
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void A_medal_pace_ghost_is_the_best_run_played_to_finish_in_the_medals_time(int choice)
    {
        int level = GameplayLevels.FinishLevelWithFailZone;
        var ghosts = Directory.CreateTempSubdirectory("ghosts-").FullName;
        try
        {
            var run = new GhostRecording(level) { RunTime = 30f };
            // 601 poses 0.1 m apart over 30 s: the ghost covers 2 m a second at its own pace.
            for (int i = 0; i <= 600; i++) run.Add(new System.Numerics.Vector3(0f, 0.5f, i * 0.1f), System.Numerics.Quaternion.Identity);
            File.WriteAllBytes(Path.Combine(ghosts, GhostStore.FileName(level)), run.ToBytes());
            var prefs = new MemoryPreferenceStore();
            prefs.SetFloat(LevelRecords.BestTimeKey(level), 30f);
            GhostChoice.Set(prefs, choice);
            using var host = GameplayFixture.Start(level, prefs, configure: e => GhostStore.For(e).Folder = ghosts);
            var medals = LevelRecords.MedalsFor(level)!.Value;
            // Choice 0 keeps the run's own 30 s, which is a pace of 1. A medal time of 20 s, for
            // example, would need a pace of 30 / 20 = 1.5.
            float target = choice switch { 1 => medals.Gold, 3 => medals.Bronze, _ => 30f };
            var ghost = RunRecorder.Instance!.ghost!;
            Assert.Equal(30f / target, ghost.Pace, 4);
            GameplayFixture.Go(host);
            host.RunSeconds(2f);
            float runTime = RunRecorder.Instance!.RunTime;
            // RecordingTime turns the run's clock into the moment of the recording to show; at a
            // pace of 1.5, 2 s of the run would be 3 s of the recording. The 0.2 m of tolerance is
            // a tenth of a second at the recorded speed.
            Assert.InRange(ghost.Transform.Position.Z, (run.PoseAt(ghost.RecordingTime(runTime)).Position.Z) - 0.2f, run.PoseAt(ghost.RecordingTime(runTime)).Position.Z + 0.2f);
        }
        finally
        {
            Directory.Delete(ghosts, recursive: true);
        }
    }
}

/// <summary>
/// Measures the bytes allocated while a first gate is passed. Tests of one xUnit collection do not
/// run in parallel with each other, which keeps the others of the Engine collection out of the
/// measurement.
/// </summary>
[Collection("Engine")]
public class TimeAttackAllocationTests
{
    [Fact]
    public void The_first_gate_of_a_drive_brings_its_split_up_without_allocating()
    {
        using var host = GameplayFixture.Start(GameplayLevels.BreakablePropsLevel);
        GameplayFixture.Go(host);
        host.KeyDown(Key.W);
        // Six seconds of driving first, so that work done only once at the start is over before
        // the count begins.
        host.RunSeconds(6f);
        host.KeyUp(Key.W);
        var gate = GameplayFixture.Controller.selectedLevelInfo.CheckPoint[0];
        // The car is only placed here, without a step, so that the gate is entered inside the
        // three measured steps.
        GameplayFixture.CarController.PlaceAt(gate.Transform.Position, gate.Transform.Rotation);
        long before = AllocationCount.Start();
        host.Step(3);
        // Only this thread's allocations count, and the sum is taken before the assertions, which
        // may allocate themselves. The checks on the gate and the split prove that there was
        // something to measure.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(1, GameplayFixture.Controller.checkpointsPassed);
        Assert.True(host.Engine.Scenes.FindFirst<TimeAttackHud>()!.splitSlot.ActiveSelf, "the split is up");
        Assert.Equal(0, allocated);
    }
}
