using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The desktop keys beside the HUD's buttons, as bound: Backspace or the pad's Back retries the level
/// at once; P or the gamepad's Start pauses and resumes; Enter (the menu press's first key)
/// confirms the objective, and presses the main button of a result panel (next level after a
/// completion, restart after a failure or time up). Nothing happens under the exit dialog or the
/// rate-us prompt, which take their own keys, nor in the frame one of them closes (the Enter that
/// answered it is not also a GO).
/// </summary>
public sealed class GameplayKeys : Component, IUpdate
{
    internal GameObject exitDialog = null!;
    internal GameObject rateUsScreen = null!;
    internal GameObject objectiveScreen = null!;
    internal GameObject pauseScreen = null!;

    // The exit dialog or the rate-us prompt was up last frame: a key that closed it this frame was its own.
    private bool askedLastFrame;

    public void Update()
    {
        var handler = GameplayButtonsHandler.Instance;
        var asking = exitDialog.ActiveSelf || rateUsScreen.ActiveSelf;
        var asked = askedLastFrame;
        askedLastFrame = asking;
        if (handler is null || asking || asked || GameplayController.Instance is { IsReplay: true })
        {
            return;
        }

        // Backspace or the pad's Back (as bound): a retry, from any state of the level.
        if (Input.GetActionDown(InputAction.Retry))
        {
            handler.RetryPressed();
            return;
        }

        if (Input.GetActionDown(InputAction.Pause))
        {
            if (pauseScreen.ActiveSelf)
            {
                handler.ResumeButtonPressed();
            }
            else
            {
                handler.PauseButtonPressed();
            }

            return;
        }

        // With a panel's button focused, Enter has pressed that button already.
        if (!(ConfirmKeyDown() || Input.GetKeyDown(Key.KeypadEnter)) || pauseScreen.ActiveSelf || UISystem.For(Engine).Focused is not null)
        {
            return;
        }

        switch (handler.Result)
        {
            case GameplayButtonsHandler.LevelResult.Completed:
                handler.NextButtonPressed();
                break;
            case GameplayButtonsHandler.LevelResult.Failed:
            case GameplayButtonsHandler.LevelResult.TimeUp:
                handler.RestartButtonPressed();
                break;
            default:
                if (objectiveScreen.ActiveSelf)
                {
                    handler.LevelObjectiveOKButtonPressed();
                }

                break;
        }
    }

    /// <summary>
    /// The menu press's first key went down. Only the first: its second (Space by default) is the
    /// handbrake's too, and a handbrake at a result is not a NEXT LEVEL.
    /// </summary>
    private bool ConfirmKeyDown() =>
        !Input.Capturing && Input.GetKeyDown((Key)Input.Bindings.Get(InputDevice.Keyboard, InputAction.MenuPress, 0));
}
