using System.Numerics;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Vehicles.Controls;

/// <summary>
/// An on-screen steering wheel: press on it and drag round its centre to turn it; let go and it
/// springs back. <see cref="Steer"/> is the turn as a share of <see cref="VehicleSettings.SteeringWheelLock"/>.
/// </summary>
public sealed class SteeringWheelControl : Component, IPointerDownHandler, IPointerUpHandler, IUpdate
{
    private bool dragging;
    private float grabAngle;
    private float angleAtGrab;

    /// <summary>Wheel angle in degrees, positive turning right.</summary>
    public float Angle { get; private set; }

    public float Steer => Math.Clamp(Angle / VehicleSettings.Shared.SteeringWheelLock, -1f, 1f);

    /// <summary>Degrees per second the wheel turns back to centre when let go.</summary>
    public float ReturnRate { get; set; } = 540f;

    /// <summary>The marker that shows the wheel's turn on its rim.</summary>
    public RectTransform? Knob { get; set; }

    public float KnobRadius { get; set; } = 70f;

    public void OnPointerDown(in PointerEventData e)
    {
        dragging = true;
        grabAngle = PointerAngle(e.Position);
        angleAtGrab = Angle;
    }

    public void OnPointerUp(in PointerEventData e) => dragging = false;

    public void Update()
    {
        float lockDeg = VehicleSettings.Shared.SteeringWheelLock;
        if (dragging && Input.GetMouseButton(Platform.Input.MouseButton.Left))
        {
            float delta = DeltaDegrees(PointerAngle(Input.MousePosition) - grabAngle);
            Angle = Math.Clamp(angleAtGrab + delta, -lockDeg, lockDeg);
        }
        else
        {
            dragging = false;
            float step = ReturnRate * Time.UnscaledDeltaTime;
            Angle = MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step;
        }

        if (Knob is not null)
        {
            float radians = Angle * MathF.PI / 180f;
            Knob.AnchoredPosition = new Vector2(MathF.Sin(radians), MathF.Cos(radians)) * KnobRadius;
        }
    }

    protected override void OnDisable()
    {
        dragging = false;
        Angle = 0f;
    }

    /// <summary>Clockwise angle of the pointer round the wheel's centre, degrees (screen y grows downwards).</summary>
    private float PointerAngle(Vector2 pointer)
    {
        var rect = GetComponent<RectTransform>()!.ScreenRect;
        var centre = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        var d = pointer - centre;
        return MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
    }

    private static float DeltaDegrees(float d)
    {
        while (d > 180f)
        {
            d -= 360f;
        }

        while (d < -180f)
        {
            d += 360f;
        }

        return d;
    }
}
