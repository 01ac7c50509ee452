using System.Numerics;
using CheckpointRally.Game.Content.Audio;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Audio;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Gameplay;

/// <summary>The moments of a level whose sound tells the player something.</summary>
public enum SoundCue
{
    /// <summary>A checkpoint driven through: a rising chime.</summary>
    Checkpoint,

    /// <summary>The countdown's hurry warning: three quick beeps.</summary>
    Hurry,

    /// <summary>The car damaged (a part knocked loose or off): the crash the player heard.</summary>
    Damage,
}

/// <summary>
/// Plays the level's meaningful sounds (honouring the "Sound" switch) and, while "Captions" is on,
/// writes what each one says in a caption box above the bottom of the screen for
/// <see cref="CaptionSeconds"/> of real time, the newest replacing the one before.
/// </summary>
public sealed class SoundCues : Component, IUpdate
{
    [ThreadStatic]
    public static SoundCues? Instance;

    /// <summary>Real seconds a caption stays up.</summary>
    public const float CaptionSeconds = 2.5f;

    internal AudioSource source = null!;
    internal GameObject captionBox = null!;
    internal Label captionText = null!;
    private double shownAt;

    /// <summary>The caption each cue shows: the sound in brackets, then what it means.</summary>
    public static string CaptionOf(SoundCue cue) => cue switch
    {
        SoundCue.Checkpoint => "[chime] Checkpoint passed",
        SoundCue.Hurry => "[beeping] Hurry up: time is running out",
        _ => "[crunch] Car damaged",
    };

    /// <summary>The cue, on the current level's player (nothing outside a level).</summary>
    public static void Play(SoundCue cue) => Instance?.Cue(cue);

    public bool CaptionsOn { get; private set; }

    /// <summary>The caption up now; null when none.</summary>
    public string? Shown => captionBox.ActiveSelf ? captionText.Text : null;

    protected override void Awake()
    {
        Singletons.ClaimPerScene(this, ref Instance);
        CaptionsOn = PlayerSettings.IsOn(Prefs, PlayerSettings.Captions);
        captionBox.SetActive(false);
    }

    public void Cue(SoundCue cue)
    {
        var clip = cue switch
        {
            SoundCue.Checkpoint => GameAudio.Checkpoint,
            SoundCue.Hurry => GameAudio.Hurry,
            _ => null, // the crash has sounded already, from the car
        };
        if (clip is not null && Prefs.GetSavedInt(GameConstants.Sound, 1) == 1) source.PlayOneShot(clip);
        if (!CaptionsOn) return;
        captionText.Text = CaptionOf(cue);
        captionBox.SetActive(true);
        shownAt = Time.RealtimeSinceStartup;
    }

    public void Update()
    {
        if (captionBox.ActiveSelf && Time.RealtimeSinceStartup - shownAt >= CaptionSeconds) captionBox.SetActive(false);
    }

    /// <summary>The cues' player and caption box (under the car, above the tilt gauge), on a canvas of their own over the HUD.</summary>
    public static SoundCues Build()
    {
        // Made now, behind the loading overlay, not at the first gate or warning in the middle of a drive.
        _ = GameAudio.Checkpoint;
        _ = GameAudio.Hurry;
        var canvas = UIFactory.Canvas("CaptionCanvas", 40);
        var go = canvas.GameObject;
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = GameAudio.EffectsVolume;
        var box = UIFactory.Image(canvas.Transform, "CaptionBox", new Color(0f, 0f, 0f, 0.78f), UITheme.SmallRadius);
        box.RaycastTarget = false;
        box.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(560f, 48f));
        var text = UIFactory.Label(box.Transform, "CaptionText", string.Empty, UITheme.CaptionSize + 2f, TextAlignment.MiddleCenter, bold: true);
        text.RectTransform.Stretch(UITheme.Gap, 0f, UITheme.Gap, 0f);
        var cues = go.AddComponent<SoundCues>();
        cues.source = source;
        cues.captionBox = box.GameObject;
        cues.captionText = text;
        return cues;
    }
}
