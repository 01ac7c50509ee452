namespace CheckpointRally.Platform.UI;

/// <summary>
/// A short line of feedback over everything ("Screenshot saved"): one at a time, the newest
/// replacing the last, fading in and out over real time so it shows while the game is slowed or
/// held. The desktop draws it at the foot of the window.
/// </summary>
public sealed class NoticeSystem : EngineSystem
{
    public const float DefaultSeconds = 2.5f;
    private const float Fade = 0.2f;

    private float shownFor;
    private float duration;

    public static NoticeSystem For(Engine engine) => engine.GetSystem<NoticeSystem>() ?? engine.AddSystem(new NoticeSystem());

    /// <summary>The notice on screen, or null.</summary>
    public string? Text { get; private set; }

    /// <summary>0..1: how far the notice has faded in.</summary>
    public float Opacity => Text is null ? 0f : Math.Clamp(MathF.Min(shownFor, duration - shownFor) / Fade, 0f, 1f);

    public void Show(string text, float seconds = DefaultSeconds)
    {
        Text = text;
        shownFor = 0f;
        duration = MathF.Max(seconds, 2f * Fade);
    }

    protected internal override void OnEndFrame()
    {
        if (Text is null) return;
        shownFor += Engine.Time.UnscaledDeltaTime;
        if (shownFor >= duration) Text = null;
    }
}
