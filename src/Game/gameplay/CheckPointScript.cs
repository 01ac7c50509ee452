using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// A checkpoint gate of a chain. Driving through it hides it, shows the next one (in the next one's
/// place its "next" marker gives way to the arch, and the gate after it gets its marker) and advances the
/// counter; the last one stops the countdown at once, pays the 2000-coin job reward 0.8 s later and
/// completes the level at 1 s. Behind a result panel (a failure or time up) a gate counts for nothing.
/// </summary>
public sealed class CheckPointScript : Component, ITriggerEnterHandler
{
    public const int JobReward = 2000;

    /// <summary>The next checkpoint of the chain; null on the last.</summary>
    internal GameObject? nextChk;

    /// <summary>The marker of the next gate, hidden when that gate becomes the current one; may be null.</summary>
    internal GameObject? nextMarker;

    /// <summary>The marker of the gate after the next, shown when the next becomes current; may be null.</summary>
    internal GameObject? afterNextMarker;

    /// <summary>Hidden when the job is done; may be null.</summary>
    internal GameObject? blackOut;

    /// <summary>Shown when the job is done; entries may be null.</summary>
    internal List<GameObject?> otherJobs = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || GameplayButtonsHandler.Instance is { HasResult: true })
        {
            return;
        }

        GameObject.SetActive(false);
        SoundCues.Play(SoundCue.Checkpoint);
        if (nextChk is not null)
        {
            nextChk.SetActive(true);
            nextMarker?.SetActive(false);
            afterNextMarker?.SetActive(true);
            RunRecorder.SplitOf(this);
        }
        else
        {
            // The run is over at the gate: the clock cannot run out during the reward's delay.
            Timer.Instance?.StopTimer();
            RunRecorder.FinishRunOf(this);
            Invoke(JobDone, 0.8f);
            Invoke(LevelCompleted, 1f);
        }

        var controller = GameplayController.Instance!;
        controller.checkpointsPassed++;
        controller.lastCheckpointPassed = Transform;
        controller.UpdateCheckPointsText();
    }

    /// <summary>True for the car's body or its trigger probe.</summary>
    internal static bool IsPlayer(Collider other) =>
        other.GameObject.CompareTag(GameTags.VehicleBody) || other.GameObject.CompareTag(GameTags.PlayerCollider);

    private void JobDone()
    {
        // A failure that came in the meantime is the level's result; the job was not done.
        if (GameplayButtonsHandler.Instance is { Result: GameplayButtonsHandler.LevelResult.Failed or GameplayButtonsHandler.LevelResult.TimeUp })
        {
            return;
        }

        // Held at the largest balance rather than wrapping negative.
        AdsPackage.WalletBalance.Add(Prefs, GameConstants.TotalCoins, JobReward);
        blackOut?.SetActive(false);
        foreach (var job in otherJobs)
        {
            job?.SetActive(true);
        }
    }

    private void LevelCompleted() => GameplayButtonsHandler.Instance!.GameCompleted();
}
