using System.Collections;
using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.Timing;
using CheckpointRally.Platform.UI;

namespace AdsPackage;

/// <summary>
/// A short message (a spent amount, "-250") that rises from its place and fades out, then hides
/// itself and goes back to its place for the next time. Steps come at least 0.02 s of game time
/// apart, each taking off one frame's worth of alpha.
/// </summary>
public sealed class AnimateText : Component
{
    public Label? txt;

    /// <summary>Rise speed, canvas units per second.</summary>
    public float moveSpeed = 100f;

    public float alphaValue = 1f;
    public float oldAlphaValue;
    public Vector3 oldPosition;

    public void showAnimatedText(string animatedString)
    {
        if (txt is null)
        {
            txt = GetComponent<Label>();
            oldAlphaValue = alphaValue;
            oldPosition = Transform.Position;
        }

        // A new amount takes the place of one still rising: from the start, with one routine.
        StopAllRoutines();
        alphaValue = oldAlphaValue;
        Transform.Position = oldPosition;
        if (txt is not null)
        {
            txt.Text = animatedString;
            if (alphaValue > 0f)
            {
                txt.Color = new Color(1f, 1f, 1f, alphaValue);
            }
        }

        GameObject.SetActive(true);
        StartRoutine(RiseAndFade());
    }

    protected override void OnDisable()
    {
        if (txt is null)
        {
            return;
        }

        alphaValue = oldAlphaValue;
        Transform.Position = oldPosition;
    }

    private IEnumerator RiseAndFade()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.02f);
            if (alphaValue <= 0f)
            {
                continue;
            }

            float dt = Time.DeltaTime;
            Transform.Position += Transform.Up * (moveSpeed * dt);
            alphaValue -= dt;
            if (txt is not null)
            {
                txt.Color = new Color(1f, 1f, 1f, alphaValue);
            }

            if (alphaValue < 0f)
            {
                // Hiding stops this routine; OnDisable puts the text back in its place.
                GameObject.SetActive(false);
                yield break;
            }
        }
    }
}
