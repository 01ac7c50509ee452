using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Timing;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The time-attack read-outs while driving: the run's clock with the next medal's time under it, a
/// live gap to the best run's ghost between gates, and, for a few seconds after each gate and the
/// finish, the split: the time there, the gap to the best run's split (sign always written, green
/// ahead and red behind), the gap to the next medal's pace there, and the speed against the best
/// run's. Every text comes from <see cref="TimeAttackText"/>, so a frame allocates nothing.
/// </summary>
public sealed class TimeAttackHud : Component, IUpdate
{
    /// <summary>Seconds of real time a split stays up.</summary>
    public const float SplitSeconds = 3f;

    /// <summary>How far (seconds) the live gap must move from what is shown before the display follows it.</summary>
    public const float Hysteresis = 0.08f;

    public static readonly Color Ahead = Color.FromHex(0x3DDC84);
    public static readonly Color Behind = Color.FromHex(0xFF5A5A);

    internal GameObject runSlot = null!;
    internal Label runClock = null!;
    internal Label nextMedalName = null!;
    internal Label nextMedalTime = null!;
    internal GameObject liveGap = null!;
    internal Label liveGapText = null!;

    internal GameObject splitSlot = null!;
    internal Label splitName = null!;
    internal Label splitClock = null!;
    internal Label splitGap = null!;
    internal Label medalGapName = null!;
    internal Label medalGap = null!;
    internal Label splitSpeed = null!;
    internal Label splitSpeedGap = null!;

    private static readonly string[] GateNames = BuildGateNames();

    private RunRecorder? run;
    private int shownTenths = -1;
    private int shownSplits;
    private double splitShownAt = double.NegativeInfinity;
    private float? medalTime;
    private Medal nextMedal;
    private float shownGap = float.NaN;
    private int ghostIndex;
    private GhostCar? ghostCar;
    private GapReadout readout;

    /// <summary>The live gap to the ghost as last computed, seconds (negative: ahead); NaN without a ghost.</summary>
    public float RawGap { get; private set; } = float.NaN;

    /// <summary>The live gap the display shows, in tenths; the hysteresis keeps it from flickering.</summary>
    public float ShownGap => shownGap;

    protected override void Start()
    {
        TimeAttackText.Warm();
        // The gates' names are made here, with the level, not at the first gate of a drive.
        _ = GateNames.Length;
        int level = Prefs.GetSavedInt(GameConstants.SelectedLevel, 0);
        var best = LevelRecords.Best(Prefs, level);
        var medals = LevelRecords.MedalsFor(level);
        var held = medals?.For(best) ?? Medal.None;
        nextMedal = held switch { Medal.None => Medal.Bronze, Medal.Bronze => Medal.Silver, _ => Medal.Gold };
        medalTime = medals is { } m ? nextMedal switch { Medal.Bronze => m.Bronze, Medal.Silver => m.Silver, _ => m.Gold } : null;
        if (held == Medal.Gold && best is { } b)
        {
            nextMedalName.Text = "BEST";
            nextMedalTime.Text = LevelRecords.Format(b);
            nextMedalName.Color = UITheme.TextMuted;
        }
        else if (medalTime is { } t)
        {
            nextMedalName.Text = LevelRecords.Name(nextMedal);
            nextMedalTime.Text = LevelRecords.Format(t);
            nextMedalName.Color = LevelTileRecord.ColorOf(nextMedal);
        }
        else
        {
            nextMedalName.Text = string.Empty;
            nextMedalTime.Text = string.Empty;
        }

        splitSlot.SetActive(false);
        liveGap.SetActive(false);
        runClock.Text = TimeAttackText.Clock(0);
    }

    public void Update()
    {
        if (run is null || run.IsDestroyed)
        {
            run = Singletons.IsLiveHere(RunRecorder.Instance, this) ? RunRecorder.Instance : null;
            if (run is null)
            {
                return;
            }
        }

        int tenths = run.Steps / 10;
        if (tenths != shownTenths)
        {
            shownTenths = tenths;
            runClock.Text = TimeAttackText.Clock(run.Steps);
        }

        if (run.SplitCount != shownSplits)
        {
            if (run.SplitCount > shownSplits)
            {
                ShowSplit(run.SplitCount - 1);
            }

            shownSplits = run.SplitCount;
        }

        if (splitSlot.ActiveSelf && Time.RealtimeSinceStartup - splitShownAt > SplitSeconds)
        {
            splitSlot.SetActive(false);
        }

        UpdateLiveGap();
    }

    private void ShowSplit(int index)
    {
        var r = run!;
        int at = r.SplitSteps(index);
        bool finish = r.IsFinished && index == r.SplitCount - 1;
        splitName.Text = finish ? "FINISH" : GateNames[Math.Min(index, GateNames.Length - 1)];
        splitClock.Text = TimeAttackText.Clock(at);

        var best = r.BestSplits;
        bool compared = best is not null && best.Count == SplitTotal(r) && index < best.Count;
        splitGap.GameObject.SetActive(compared);
        splitSpeedGap.GameObject.SetActive(compared);
        if (compared)
        {
            int gap = at - best!.Steps[index];
            splitGap.Text = TimeAttackText.Gap(gap);
            splitGap.Color = gap <= 0 ? Ahead : Behind;
            int speedGap = r.SplitSpeed(index) - best.SpeedsKmh[index];
            splitSpeedGap.Text = TimeAttackText.Signed(speedGap);
            splitSpeedGap.Color = speedGap >= 0 ? Ahead : Behind;
        }

        splitSpeed.Text = HudText.Number(r.SplitSpeed(index));

        // The next medal's pace at this gate: its time shared out as the best run shared its own,
        // or evenly over the gates without a best run.
        bool medal = medalTime is not null && nextMedal != Medal.None;
        medalGapName.GameObject.SetActive(medal);
        medalGap.GameObject.SetActive(medal);
        if (medal)
        {
            float share = compared ? (float)best!.Steps[index] / best.Steps[^1] : (index + 1f) / SplitTotal(r);
            int pace = (int)MathF.Round(medalTime!.Value * share / GameTime.FixedStep);
            int gap = at - pace;
            medalGapName.Text = LevelRecords.Name(nextMedal);
            medalGapName.Color = LevelTileRecord.ColorOf(nextMedal);
            medalGap.Text = TimeAttackText.Gap(gap);
            medalGap.Color = gap <= 0 ? Ahead : Behind;
        }

        splitSlot.SetActive(true);
        splitShownAt = Time.RealtimeSinceStartup;
    }

    /// <summary>Splits a full run of this level takes: each gate, the last of them the finish; or the finish alone.</summary>
    private static int SplitTotal(RunRecorder r)
    {
        var info = GameplayController.Instance?.selectedLevelInfo;
        return info is { isCheckpointLevel: true, totalCheckPoints: > 0 } ? info.totalCheckPoints : 1;
    }

    /// <summary>
    /// The gap to the best run's ghost at the same place on the road: the ghost's pose nearest the car
    /// (searched forward from the last match, so a road that passes near itself does not confuse it),
    /// the ghost's time there set against the run's own.
    /// </summary>
    private void UpdateLiveGap()
    {
        var r = run!;
        if (ghostCar is null || ghostCar.IsDestroyed) ghostCar = r.ghost;
        var ghost = ghostCar is { IsShown: true } ? ghostCar.recording : null;
        if (!r.IsRunning || ghost is not { Count: > 1 } || r.target is null)
        {
            if (liveGap.ActiveSelf && !r.IsRunning) liveGap.SetActive(false);
            return;
        }

        var p = r.target.Transform.Position;
        int from = Math.Max(0, ghostIndex - 4), to = Math.Min(ghost.Count - 1, ghostIndex + 40);
        float bestDistance = float.MaxValue;
        for (int i = from; i <= to; i++)
        {
            float d = Vector3.DistanceSquared(ghost[i].Position, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                ghostIndex = i;
            }
        }

        // Between the nearest pose and its neighbour toward the car.
        float t = ghostIndex * GhostRecording.Interval;
        if (ghostIndex + 1 < ghost.Count)
        {
            var a = ghost[ghostIndex].Position;
            var ab = ghost[ghostIndex + 1].Position - a;
            float len = ab.LengthSquared();
            if (len > 1e-6f)
            {
                t += Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) * GhostRecording.Interval;
            }
        }

        if (bestDistance > 30f * 30f)
        {
            // Far off the best run's line: no fair comparison.
            RawGap = float.NaN;
            if (liveGap.ActiveSelf) liveGap.SetActive(false);
            return;
        }

        RawGap = r.RunTime - (t / MathF.Max(ghostCar!.Pace, 0.01f));
        if (readout.Update(RawGap))
        {
            shownGap = readout.Tenths / 10f;
            liveGapText.Text = TimeAttackText.GapTenths(readout.Tenths);
            liveGapText.Color = readout.Tenths <= 0 ? Ahead : Behind;
        }

        if (!liveGap.ActiveSelf) liveGap.SetActive(true);
    }

    private static string[] BuildGateNames()
    {
        var names = new string[RunHistory.MaxSplits];
        for (int i = 0; i < names.Length; i++) names[i] = "GATE " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return names;
    }
}

/// <summary>
/// A gap shown in tenths that holds still while the real gap wobbles: it moves only when the gap
/// has gone more than <see cref="TimeAttackHud.Hysteresis"/> from what is shown, so a car level
/// with its ghost does not flick between "-0.0" and "+0.1".
/// </summary>
public struct GapReadout
{
    private bool shown;

    /// <summary>The gap shown, tenths of a second (negative: ahead).</summary>
    public int Tenths { get; private set; }

    /// <summary>Takes the latest gap (seconds); true when the shown value changed.</summary>
    public bool Update(float seconds)
    {
        if (!float.IsFinite(seconds)) return false;
        if (shown && MathF.Abs(seconds - (Tenths / 10f)) <= TimeAttackHud.Hysteresis) return false;
        int tenths = (int)MathF.Round(seconds * 10f);
        bool changed = !shown || tenths != Tenths;
        Tenths = tenths;
        shown = true;
        return changed;
    }
}
