using CheckpointRally.Game.Content.Audio;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace AdsPackage;

/// <summary>
/// Runs the number in the text widget on its own object up to a target, one step per frame, with a
/// coin tick playing while it runs (silent when the "Sound" switch is off). Counting is in frames,
/// not seconds.
/// </summary>
public sealed class CoinCounter : Component, IUpdate
{
    public Label? text;
    public int currentValue;
    public int maxValue;
    public int incrementValue = 40;
    public AudioSource? audioSource;
    public bool playAnimation;

    protected override void Start()
    {
        text = GetComponent<Label>();
        EnsureSound();
    }

    public void playCountingAnimation(int currentValue, int maximumValue, int incrementValue)
    {
        this.currentValue = currentValue;
        maxValue = maximumValue;
        this.incrementValue = incrementValue;
        playAnimation = true;
        EnsureSound();
        audioSource!.Volume = Prefs.GetSavedInt(GameConstants.Sound, 1) == 1 ? GameAudio.EffectsVolume * 0.5f : 0f;
    }

    public void Update()
    {
        if (!playAnimation)
        {
            return;
        }

        if (currentValue < maxValue)
        {
            // Widened so a step past int.MaxValue lands on the target instead of wrapping.
            long next = (long)currentValue + incrementValue;
            if (next >= maxValue)
            {
                currentValue = maxValue;
            }
            else
            {
                currentValue = (int)next;
                if (audioSource is { IsPlaying: false })
                {
                    audioSource.Play();
                }
            }

            text ??= GetComponent<Label>();
            if (text is not null)
            {
                text.Text = WalletBalance.Format(currentValue);
            }
        }
        else if (audioSource is { IsPlaying: true })
        {
            playAnimation = false;
            audioSource.Stop();
        }
    }

    private void EnsureSound()
    {
        if (audioSource is not null)
        {
            return;
        }

        audioSource = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        audioSource.Clip = GameAudio.CoinTick;
        audioSource.Loop = true;
    }
}
