using System.Numerics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>
/// The on/off switch of the music or the sound effects: a knob slides along a track while the track
/// fades between its on and off colours. A tap stores the new setting (and starts or stops the music)
/// once, then animates; the switch shows the new state when the slide ends.
/// </summary>
public sealed class ToggleController : Component, IUpdate
{
    private static readonly Platform.EngineLocalValue<float> T = new();

    /// <summary>Animation progress, one value shared by every switch (two sliding at once both advance it). Starts at 0 with each engine.</summary>
    internal static float t
    {
        get => T.Value;
        set => T.Value = value;
    }

    /// <summary>True for the music switch ("Music"), false for the sound switch ("Sound").</summary>
    public bool IsMusicToggle;

    /// <summary>Another on/off setting stored under this key (1 on, default 1) instead of the music or sound switch.</summary>
    public string? StoredKey;

    /// <summary>The state of a <see cref="StoredKey"/> never written: on unless set otherwise.</summary>
    public bool DefaultOn = true;

    /// <summary>The state shown.</summary>
    public bool isOn;

    public Color onColorBg;
    public Color offColorBg;

    /// <summary>The track background whose colour changes.</summary>
    public Image toggleBgImage = null!;

    /// <summary>The track; its width sets the knob's travel.</summary>
    public RectTransform toggle = null!;

    /// <summary>The knob.</summary>
    public GameObject handle = null!;

    /// <summary>Inset of the knob from the end of the track, canvas units.</summary>
    public float handleOffset;

    /// <summary>Animation progress per second.</summary>
    public float speed;

    private RectTransform handleTransform = null!;
    private float handleSize;
    private float onPosX;
    private float offPosX;
    private bool switching;
    private bool applied;

    private string Key => StoredKey ?? (IsMusicToggle ? GameConstants.Music : GameConstants.Sound);

    protected override void Awake()
    {
        handleTransform = handle.GetComponent<RectTransform>()!;
        handleSize = handleTransform.Rect.Width;
        onPosX = (toggle.Rect.Width * 0.5f) - (handleSize * 0.5f) - handleOffset;
        offPosX = -onPosX;
    }

    protected override void Start()
    {
        isOn = Prefs.GetSavedInt(Key, StoredKey is null || DefaultOn ? 1 : 0) == 1;
        toggleBgImage.Color = isOn ? onColorBg : offColorBg;
        handleTransform.Transform.LocalPosition = new Vector3(isOn ? onPosX : offPosX, 0f, 0f);
    }

    public void Update()
    {
        if (switching)
        {
            Toggle(isOn);
        }
    }

    /// <summary>The tap handler: starts the slide. A tap during a slide changes nothing.</summary>
    public void Switching()
    {
        if (switching)
        {
            return;
        }

        switching = true;
        applied = false;
    }

    /// <summary>One animation step from the state <paramref name="toggleStatus"/> held before the tap.</summary>
    public void Toggle(bool toggleStatus)
    {
        // The setting is applied on the slide's first frame only, so the music starts (or stops)
        // once per tap instead of restarting on every frame of the slide.
        if (!applied)
        {
            applied = true;
            Apply(toggleStatus);
        }

        toggleBgImage.Color = toggleStatus ? SmoothColor(onColorBg, offColorBg) : SmoothColor(offColorBg, onColorBg);
        handleTransform.Transform.LocalPosition = toggleStatus ? SmoothMove(handle, onPosX, offPosX) : SmoothMove(handle, offPosX, onPosX);
    }

    /// <summary>Writes the state to the debug log ("True" or "False").</summary>
    public void DoYourStaff() => Log.Info(isOn ? "True" : "False");

    private void Apply(bool wasOn)
    {
        var value = wasOn ? 0 : 1;
        Prefs.SetInt(Key, value);
        if (!IsMusicToggle || StoredKey is not null)
        {
            return;
        }

        var audio = SoundAndMusicController.Instance;
        if (!Singletons.IsLiveHere(audio, this))
        {
            return;
        }

        if (wasOn)
        {
            audio!.MuteMusic();
        }
        else
        {
            audio!.PlayMusic();
        }
    }

    private Color SmoothColor(Color startCol, Color endCol)
    {
        t += speed * Time.DeltaTime;
        return Color.Lerp(startCol, endCol, Math.Clamp(t, 0f, 1f));
    }

    private Vector3 SmoothMove(GameObject toggleHandle, float startPosX, float endPosX)
    {
        t += speed * Time.DeltaTime;
        var x = startPosX + ((endPosX - startPosX) * Math.Clamp(t, 0f, 1f));
        StopSwitching();
        return new Vector3(x, 0f, 0f);
    }

    private void StopSwitching()
    {
        if (t > 1f)
        {
            switching = false;
            t = 0f;
            isOn = !isOn;
            DoYourStaff();
        }
    }
}
