using CheckpointRally.Vehicles.Simulation;

namespace CheckpointRally.Vehicles.Controls;

/// <summary>Changes the driver's controls before they reach the car (held throttle, a pull toward the road, braking for a bend).</summary>
public interface IDrivingAssist
{
    /// <summary>The controls that drive <paramref name="car"/> this physics step of <paramref name="dt"/> seconds, from the driver's <paramref name="driver"/>.</summary>
    CarInput Adjust(in CarInput driver, CarSimulation car, float dt);
}
