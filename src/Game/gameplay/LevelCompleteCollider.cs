using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The finish zone: the first arrival stops the countdown, slows the world to 0.3, shows the
/// confetti and completes the level 2 s of game time later. It fires once per load, and not at all
/// behind a result panel.
/// </summary>
public sealed class LevelCompleteCollider : Component, ITriggerEnterHandler
{
    public const float SlowMotion = 0.3f;

    internal List<GameObject> levelCompleteConfetti = new();

    private bool flag = true;

    public bool Armed => flag;

    public void OnTriggerEnter(Collider other)
    {
        if (!CheckPointScript.IsPlayer(other) || !flag || GameplayButtonsHandler.Instance is { HasResult: true })
        {
            return;
        }

        flag = false;
        Timer.Instance?.StopTimer();
        RunRecorder.FinishRunOf(this);
        Time.TimeScale = SlowMotion;
        foreach (var confetti in levelCompleteConfetti)
        {
            confetti.SetActive(true);
        }

        Invoke(LevelComplete, 2f);
    }

    private void LevelComplete() => GameplayButtonsHandler.Instance!.GameCompleted();
}
