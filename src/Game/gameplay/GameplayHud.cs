using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// The HUD's live read-outs: the car's speed in km/h. The text changes only when the shown number
/// does, and comes from shared strings, so a steady frame allocates nothing. The checkpoint counter
/// stands beside the countdown, or in its place on a level without one.
/// </summary>
public sealed class GameplayHud : Component, IUpdate
{
    internal Label speedText = null!;

    /// <summary>The controls shown while driving; hidden while a panel holds play.</summary>
    internal GameObject? drivingGroup;

    internal GameObject? timeSlot;
    internal RectTransform? checkpointSlot;
    internal float firstSlotX;
    internal float secondSlotX;

    private CarController? car;
    private int shownSpeed = -1;

    public void Update()
    {
        if (checkpointSlot is not null && timeSlot is not null)
        {
            var x = timeSlot.ActiveSelf ? secondSlotX : firstSlotX;
            if (checkpointSlot.AnchoredPosition.X != x)
            {
                checkpointSlot.AnchoredPosition = new System.Numerics.Vector2(x, checkpointSlot.AnchoredPosition.Y);
            }
        }

        if (car is null || car.IsDestroyed)
        {
            car = GameplayController.Instance?.selectedCar?.GetComponent<CarController>();
            if (car is null)
            {
                return;
            }
        }

        var speed = (int)MathF.Round(car.SpeedKmh);
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            speedText.Text = HudText.Number(speed);
        }

        if (drivingGroup is not null && GameplayButtonsHandler.Instance is { } handler)
        {
            var show = !handler.IsPlayHeld;
            if (drivingGroup.ActiveSelf != show)
            {
                drivingGroup.SetActive(show);
            }
        }
    }
}
