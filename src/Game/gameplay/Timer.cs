using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The level's countdown, in sixtieths of a second, counted by a repeating delayed call on game
/// time: each tick takes <see cref="Interval"/> off and comes every Interval/60 s, so the value
/// falls by 60 per second of game time. Shows "mm:ss", raises the hurry warning about 11 s before
/// the end, and at zero plays the mission-failed sound and hands over to the time-up result.
/// A countdown that was never started (an untimed level) is never resumed, so it never times out,
/// and one stopped by the level's end (the last gate, the finish, a completion) stays stopped.
/// </summary>
public sealed class Timer : Component, IUpdate
{
    /// <summary>The timer of the current gameplay scene.</summary>
    [ThreadStatic]
    public static Timer? Instance;

    /// <summary>Colour of the display while the hurry warning has not run.</summary>
    public static readonly Color NormalColor = UITheme.Text;

    public static readonly Color HurryColor = new(1f, 0f, 0f, 1f);

    internal Label TimerText = null!;

    /// <summary>The hurry label; may be absent.</summary>
    internal GameObject? HurryText;

    private readonly float MaxTime = 0f;
    private float CurrentTime;
    private readonly float Interval = 7f;
    private bool isHurry;
    private bool isRunning;

    // Set by StartTimer: only a countdown that was started may be resumed.
    private bool hasStarted;

    // Set by StopTimer, cleared by StartTimer: the level's end stopped the countdown for good.
    private bool stopped;

    /// <summary>The remaining time, sixtieths of a second.</summary>
    public float Remaining => CurrentTime;

    public bool IsRunning => isRunning;

    /// <summary>The level is timed: its countdown was started.</summary>
    public bool HasStarted => hasStarted;

    public bool IsTicking => IsInvoking(nameof(TimerTickMS));

    /// <summary>The level's end stopped the countdown: no resume or revive sets it going again.</summary>
    public bool IsStopped => stopped;

    protected override void Awake()
    {
        Singletons.ClaimPerScene(this, ref Instance);
        StopTimer();
    }

    // Made with the level: an instance method's delegate is made anew at each conversion, and the
    // warning comes in the middle of a drive.
    private Action? hideHurry;

    protected override void Start()
    {
        HurryText?.SetActive(false);
        isHurry = true;
        Invoke(InitHurry, 5f);
        hideHurry = HideHurry;
        PrepareInvoke(hideHurry);
    }

    public void Update() => TimerText.Text = GetTImeValueFormated();

    /// <summary>Counts down from <paramref name="startTime"/> sixtieths, whatever the current state.</summary>
    public void StartTimer(float startTime)
    {
        if (isRunning)
        {
            CancelInvoke(nameof(TimerTickMS));
        }

        InvokeRepeating(TimerTickMS, Interval / 60f);
        if (IsInvoking(nameof(TimerTickMS)))
        {
            isRunning = true;
        }

        hasStarted = true;
        stopped = false;
        CurrentTime = startTime;
        TimerText.Text = GetTImeValueFormated();
    }

    public void PauseTimer()
    {
        if (isRunning)
        {
            isRunning = false;
            CancelInvoke(nameof(TimerTickMS));
        }
    }

    /// <summary>Holds the countdown where it is for the rest of the level: the level has reached its end.</summary>
    public void StopTimer()
    {
        PauseTimer();
        stopped = true;
    }

    /// <summary>Goes on from the current value; a countdown that was never started, or was stopped, stays still.</summary>
    public void ResumeTimer()
    {
        if (!hasStarted || stopped || isRunning)
        {
            return;
        }

        InvokeRepeating(TimerTickMS, Interval / 60f);
        isRunning = true;
    }

    public void ResetTimer() => CurrentTime = MaxTime;

    /// <summary>
    /// A revive: at least <paramref name="minimum"/> sixtieths left, the display back to its normal
    /// colour, no warning showing, and the countdown running. Does nothing on an untimed level or
    /// a stopped countdown.
    /// </summary>
    public void Grant(float minimum)
    {
        if (!hasStarted || stopped)
        {
            return;
        }

        CurrentTime = MathF.Max(CurrentTime, minimum);
        TimerText.Color = NormalColor;
        HideHurry();
        PauseTimer();
        ResumeTimer();
    }

    public void TimeOver()
    {
        if (CurrentTime > 0f)
        {
            return;
        }

        SoundAndMusicController.Instance?.PlayMissionFailSound();
        if (Prefs.GetInt(GameConstants.isFreeMode, 0) == 0)
        {
            GameplayButtonsHandler.Instance!.TimesUp();
        }

        Log.Info("Time's Up . . . . . . . . . . .");
        CancelInvoke(nameof(TimerTickMS));
    }

    public void HideHurry()
    {
        HurryText?.SetActive(false);
        isHurry = false;
    }

    private void TimerTickMS()
    {
        CurrentTime -= Interval;
        TimeOver();
    }

    private void InitHurry() => isHurry = false;

    private string GetTImeValueFormated()
    {
        var t = CurrentTime;
        var text = HudText.Clock(t);
        if (t > 650f && t <= 700f && !isHurry)
        {
            TimerText.Color = HurryColor;
            isHurry = true;
            HurryText?.SetActive(true);
            SoundCues.Play(SoundCue.Hurry);
            Invoke(hideHurry ??= HideHurry, 5f);
        }
        else if (t > 700f && isHurry)
        {
            HideHurry();
        }

        return text;
    }
}
