using System.Numerics;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles.Simulation;

namespace CheckpointRally.Vehicles.Controls;

/// <summary>
/// The driving controls on the screen, following <see cref="VehicleSettings.MobileControls"/> every
/// frame: touch buttons (left, right, gas, brake, handbrake), tilt (pedals, and the pointer's
/// horizontal offset from the screen centre as the tilt) or a steering wheel (pedals and a wheel to
/// drag). Every control can be clicked and held with the mouse. <see cref="State"/> is what they ask for.
/// They show only while the pointer drives: hidden (and asking for nothing, so the pointer's offset
/// is no tilt) from the first driving key or pad input on, shown again when the pointer is pressed or moved,
/// so they never cover the road of a keyboard player. Hidden controls still take a press where they
/// sit, so a pedal pressed while hidden works at once.
/// </summary>
public sealed class OnScreenControls : Component, IUpdate
{
    public HoldButton? Left { get; set; }

    public HoldButton? Right { get; set; }

    public HoldButton? Gas { get; set; }

    public HoldButton? Brake { get; set; }

    public HoldButton? Handbrake { get; set; }

    public SteeringWheelControl? Wheel { get; set; }

    /// <summary>The tilt gauge's marker, moved to show the tilt.</summary>
    public RectTransform? TiltMarker { get; set; }

    public GameObject? TiltGauge { get; set; }

    public MobileControlScheme ShownScheme { get; private set; } = (MobileControlScheme)(-1);

    public CarInput State { get; private set; }

    private const float FadePerSecond = 6f;

    private float tilt;
    private CanvasGroup? group;

    /// <summary>The pointer drives (the controls show); false once keys or a pad drive.</summary>
    public bool PointerDriving { get; private set; }

    // Every engine's controls, oldest first, from their creation to their destruction.
    private static readonly Platform.EngineLocal<List<OnScreenControls>> Made = new(() => new List<OnScreenControls>(2));

    /// <summary>
    /// The controls created last in the running engine and not destroyed since (shown or hidden), or
    /// null. Cars without controls of their own follow these, however the scene put them together.
    /// </summary>
    public static OnScreenControls? Latest
    {
        get
        {
            var made = Made.Value;
            return made.Count > 0 ? made[^1] : null;
        }
    }

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Made.Value.Add(this);
    }

    protected override void OnDestroy() => Made.Value.Remove(this);

    public void Update()
    {
        var scheme = VehicleSettings.Shared.MobileControls;
        if (scheme != ShownScheme)
        {
            Show(scheme);
        }

        FollowDevice();
        if (!PointerDriving)
        {
            State = default;
            return;
        }

        float steer = 0f;
        switch (scheme)
        {
            case MobileControlScheme.TouchButtons:
                steer = (Right?.IsHeld == true ? 1f : 0f) - (Left?.IsHeld == true ? 1f : 0f);
                break;
            case MobileControlScheme.Gyro:
                steer = ReadTilt();
                break;
            case MobileControlScheme.SteeringWheel:
                steer = Wheel?.Steer ?? 0f;
                break;
        }

        State = new CarInput
        {
            Steer = steer,
            Throttle = Gas?.IsHeld == true ? 1f : 0f,
            Brake = Brake?.IsHeld == true ? 1f : 0f,
            Handbrake = Handbrake?.IsHeld == true,
        };
    }

    private void FollowDevice()
    {
        bool pedal = Gas?.IsHeld == true || Brake?.IsHeld == true || Handbrake?.IsHeld == true || Left?.IsHeld == true || Right?.IsHeld == true;
        // A press, or a clear move of the pointer (it is the tilt), hands the driving to the pointer.
        if (pedal || Input.GetMouseButtonDown(MouseButton.Left) || Input.MouseDelta.LengthSquared() > 64f)
        {
            PointerDriving = true;
        }
        else if (KeysOrPadDrive())
        {
            PointerDriving = false;
        }

        if (group is not null)
        {
            float target = PointerDriving ? 1f : 0f;
            float step = FadePerSecond * Time.UnscaledDeltaTime;
            group.Alpha = MathF.Abs(target - group.Alpha) <= step ? target : group.Alpha + MathF.Sign(target - group.Alpha) * step;
        }
    }

    private bool KeysOrPadDrive()
    {
        foreach (var action in drivingActions)
            if (Input.GetActionKeyDown(action)) return true;
        foreach (var action in drivingActions)
            if (Input.GetActionPad(action) > 0.2f) return true;
        return false;
    }

    // Made with the controls (at the scene's load), not by a static constructor at the first frame of
    // driving; a span of enum constants is a new array at every call in an unoptimised build.
    private readonly InputAction[] drivingActions = [InputAction.Throttle, InputAction.Brake, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Handbrake];

    /// <summary>
    /// The pointer's horizontal offset from the screen centre, past a dead zone, as a share of half the
    /// screen. While a pedal is held the pointer is on the pedal, so the tilt keeps its last value.
    /// </summary>
    private float ReadTilt()
    {
        bool pedalHeld = Gas?.IsHeld == true || Brake?.IsHeld == true || Handbrake?.IsHeld == true;
        if (!pedalHeld)
        {
            float half = MathF.Max(1f, Input.ScreenSize.X / 2f);
            float offset = (Input.MousePosition.X - half) / half;
            float zone = VehicleSettings.Shared.TiltDeadZone;
            tilt = MathF.Abs(offset) <= zone ? 0f : Math.Clamp((offset - MathF.Sign(offset) * zone) / (0.7f - zone), -1f, 1f);
        }

        if (TiltMarker is not null)
        {
            TiltMarker.AnchoredPosition = new Vector2(tilt * 150f, 0f);
        }

        return tilt;
    }

    private void Show(MobileControlScheme scheme)
    {
        ShownScheme = scheme;
        Left?.GameObject.SetActive(scheme == MobileControlScheme.TouchButtons);
        Right?.GameObject.SetActive(scheme == MobileControlScheme.TouchButtons);
        Wheel?.GameObject.SetActive(scheme == MobileControlScheme.SteeringWheel);
        TiltGauge?.SetActive(scheme == MobileControlScheme.Gyro);
        tilt = 0f;
    }

    /// <summary>Lays the controls out on a canvas (1280 x 720 reference units), in the bottom corners.</summary>
    public static OnScreenControls Create(Transform canvas)
    {
        var root = UIFactory.Container(canvas, "Driving Controls");
        root.Stretch();
        var controls = root.GameObject.AddComponent<OnScreenControls>();
        controls.Left = Pedal(root.Transform, "Steer Left", "<", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(132f, 132f));
        controls.Right = Pedal(root.Transform, "Steer Right", ">", new Vector2(0f, 0f), new Vector2(196f, 40f), new Vector2(132f, 132f));
        controls.Gas = Pedal(root.Transform, "Gas", "GAS", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(128f, 180f));
        controls.Brake = Pedal(root.Transform, "Brake", "BRAKE", new Vector2(1f, 0f), new Vector2(-192f, 40f), new Vector2(128f, 132f));
        controls.Handbrake = Pedal(root.Transform, "Handbrake", "HAND\nBRAKE", new Vector2(1f, 0f), new Vector2(-192f, 196f), new Vector2(128f, 96f));
        controls.Gas.HeldColor = Color.FromHex(0x2FB86B);
        controls.Brake.HeldColor = Color.FromHex(0xE23B3B);

        var wheel = UIFactory.Image(root.Transform, "Steering Wheel", new Color(0.06f, 0.07f, 0.1f, 0.7f), 110f);
        wheel.RectTransform.Place(Vector2.Zero, new Vector2(40f, 40f), new Vector2(220f, 220f));
        wheel.OutlineWidth = 14f;
        wheel.OutlineColor = new Color(0.9f, 0.92f, 0.96f, 0.85f);
        var hub = UIFactory.Image(wheel.GameObject.Transform, "Hub", UITheme.Surface, 28f);
        hub.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(56f, 56f));
        hub.RaycastTarget = false;
        var knob = UIFactory.Image(wheel.GameObject.Transform, "Knob", UITheme.Accent, 16f);
        knob.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, 96f), new Vector2(32f, 32f));
        knob.RaycastTarget = false;
        controls.Wheel = wheel.GameObject.AddComponent<SteeringWheelControl>();
        controls.Wheel.Knob = knob.RectTransform;
        controls.Wheel.KnobRadius = 96f;

        var gauge = UIFactory.Image(root.Transform, "Tilt Gauge", new Color(0.06f, 0.07f, 0.1f, 0.6f), 18f);
        gauge.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(340f, 36f));
        gauge.RaycastTarget = false;
        var marker = UIFactory.Image(gauge.GameObject.Transform, "Tilt Marker", UITheme.Accent, 12f);
        marker.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(24f, 24f));
        marker.RaycastTarget = false;
        var caption = UIFactory.Label(gauge.GameObject.Transform, "Tilt Caption", "TILT", UITheme.CaptionSize, bold: true, color: UITheme.TextMuted);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 28f), new Vector2(200f, 28f));
        controls.TiltMarker = marker.RectTransform;
        controls.TiltGauge = gauge.GameObject;
        return controls;
    }

    private static HoldButton Pedal(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var face = UIFactory.Image(parent, name, UITheme.Surface, UITheme.ButtonRadius);
        face.OutlineWidth = 2f;
        face.OutlineColor = UITheme.Outline;
        face.RectTransform.Place(anchor, position, size);
        var label = UIFactory.Label(face.GameObject.Transform, "Label", caption, caption.Length <= 1 ? 48f : UITheme.CaptionSize, bold: true);
        label.RectTransform.Stretch();
        var button = face.GameObject.AddComponent<HoldButton>();
        button.Face = face;
        return button;
    }
}
