using System.Collections;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Timing;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// Fills a signal icon step by step, one step per frame, empties it when full and pauses with it
/// empty for <see cref="wait"/> seconds of real time, like a searching signal. It keeps going while
/// game time stands still.
/// </summary>
public sealed class WifiSignalAnimation : Component
{
    /// <summary>Fill added per frame.</summary>
    public float fillSpeed = 0.03f;

    /// <summary>Pause with the icon empty, seconds of real time.</summary>
    public float wait = 0.5f;

    /// <summary>The signal icon (its fill fraction is held within 0..1 by the widget).</summary>
    public Image wifiSprite = null!;

    private bool isPlayAnimation;

    protected override void OnEnable()
    {
        Log.Info("Started");
        isPlayAnimation = true;
        wifiSprite.FillAmount = 0f;
        StartRoutine(Animate());
    }

    protected override void OnDisable() => isPlayAnimation = false;

    private IEnumerator Animate()
    {
        while (isPlayAnimation)
        {
            yield return null;
            wifiSprite.FillAmount += fillSpeed;
            if (wifiSprite.FillAmount >= 1f)
            {
                wifiSprite.FillAmount = 0f;
            }

            if (wifiSprite.FillAmount == 0f)
            {
                yield return new WaitForSecondsRealtime(wait);
            }
        }
    }
}
