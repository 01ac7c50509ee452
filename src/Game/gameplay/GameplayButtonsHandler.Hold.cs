using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// Holding the level while a panel asks something (the pause panel, the exit dialog): the world
/// frozen at 0.001 and the countdown held, then, when the panel goes, exactly what was in force
/// before it came: the time scale (1, the finish's slow motion, a result's), and the countdown
/// running only if it ran. A result that arrived meanwhile wins: its time scale, its countdown.
/// </summary>
public sealed partial class GameplayButtonsHandler
{
    /// <summary>The exit dialog ("leave the level?").</summary>
    internal GameObject? exitDialog;

    private PlayHold pauseHold;
    private PlayHold exitHold;

    /// <summary>Time scale of a standing result: slowed behind a completion, frozen behind a failure or time up.</summary>
    public static float ResultTimeScale(LevelResult result) => result == LevelResult.Completed ? CompletedTimeScale : FrozenTimeScale;

    /// <summary>The back key in a level: asks whether to leave, with the level held while it asks.</summary>
    public void ShowExitDialog()
    {
        if (exitDialog is null || exitDialog.ActiveSelf)
        {
            return;
        }

        exitHold = HoldPlay();
        exitDialog.SetActive(true);
    }

    /// <summary>STAY or the back key: the dialog goes and the level goes on as it was.</summary>
    public void HideExitDialog()
    {
        if (exitDialog is null || !exitDialog.ActiveSelf)
        {
            return;
        }

        exitDialog.SetActive(false);
        Release(exitHold);
    }

    private PlayHold HoldPlay()
    {
        var timer = Timer.Instance!;
        var hold = new PlayHold(Time.TimeScale, timer.IsTicking, result);
        Time.TimeScale = FrozenTimeScale;
        timer.PauseTimer();
        return hold;
    }

    private void Release(PlayHold hold)
    {
        if (result != hold.Result)
        {
            // A result came while the panel was up (or a revive undid one): it sets the pace.
            Time.TimeScale = HasResult ? ResultTimeScale(result) : 1f;
            return;
        }

        Time.TimeScale = hold.TimeScale;
        if (hold.CountdownRan)
        {
            Timer.Instance!.ResumeTimer();
        }
    }

    private readonly record struct PlayHold(float TimeScale, bool CountdownRan, LevelResult Result);
}
