using CheckpointRally.Game.Shell;
using CheckpointRally.Platform;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Vehicles;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// A kind of gameplay load asked for across the load itself: set before the scene loads, taken once
/// by the next gameplay scene's controller when it wakes.
/// </summary>
public abstract class GameplayLoadRequest : EngineSystem
{
    public bool Pending { get; set; }

    /// <summary>True once after the load was asked for: the scene starting now is that load.</summary>
    public bool Take()
    {
        bool pending = Pending;
        Pending = false;
        return pending;
    }
}

/// <summary>A retry (<see cref="GameplayButtonsHandler.RetryPressed"/>): the next gameplay scene starts without its objective.</summary>
public sealed class RetryRequest : GameplayLoadRequest
{
    public static RetryRequest For(Engine engine) => engine.GetOrAddSystem<RetryRequest>();
}

/// <summary>
/// A retried level starts without its objective: the car stands at the start, drivable at once, and
/// the countdown and the run's clock start when the player first moves it (throttle, brake or
/// steering, or the car rolling). Until then the countdown is held as the objective holds it.
/// </summary>
public sealed class QuickRetry : Component, IUpdate
{
    /// <summary>Speed (km/h) past which the car counts as moved though no key was pressed.</summary>
    public const float RollingKmh = 1.5f;

    /// <summary>True from a retry's first frame until the player moves.</summary>
    public bool Armed { get; private set; }

    /// <summary>Called by the scene's controller when the level it starts is a retry.</summary>
    internal void Arm()
    {
        Armed = true;
        Timer.Instance?.PauseTimer();
    }

    public void Update()
    {
        if (!Armed)
        {
            return;
        }

        var handler = GameplayButtonsHandler.Instance;
        if (handler is null || handler.HasResult || handler.IsPlayHeld)
        {
            return;
        }

        var car = GameplayController.Instance?.selectedCar?.GetComponent<CarController>();
        if (!Moves(car))
        {
            return;
        }

        Armed = false;
        Time.TimeScale = 1f;
        Timer.Instance?.ResumeTimer();
        RunRecorder.StartRunOf(this);
    }

    private bool Moves(CarController? car)
    {
        if (car is not null && MathF.Abs(car.SpeedKmh) > RollingKmh)
        {
            return true;
        }

        foreach (var action in DrivingActions)
        {
            if (Input.GetActionKey(action)) return true;
        }

        foreach (var action in DrivingActions)
        {
            if (Input.GetActionPad(action) > 0.1f) return true;
        }

        return false;
    }

    private static readonly InputAction[] DrivingActions = [InputAction.Throttle, InputAction.Brake, InputAction.SteerLeft, InputAction.SteerRight];
}
