using System.Numerics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>The splash's entrance: the brand fades in and the logo settles from slightly smaller, over <see cref="seconds"/> of real time.</summary>
public sealed class SplashIntro : Component, IUpdate
{
    internal CanvasGroup group = null!;
    internal RectTransform logo = null!;
    internal float seconds = 0.8f;

    private float elapsed;

    protected override void OnEnable()
    {
        elapsed = 0f;
        Show(0f);
    }

    public void Update()
    {
        elapsed += Time.UnscaledDeltaTime;
        Show(Math.Clamp(elapsed / seconds, 0f, 1f));
    }

    private void Show(float t)
    {
        var ease = 1f - ((1f - t) * (1f - t) * (1f - t));
        group.Alpha = ease;
        var s = 0.92f + (0.08f * ease);
        logo.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
