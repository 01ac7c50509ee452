using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>Keeps the direction arrow floating above the player's car, after the car's drawn pose is set each frame.</summary>
public sealed class CarArrowMount : Component, ILateUpdate
{
    /// <summary>Metres above the car's origin: high enough that the chase camera sees it above the road's vanishing point, clear of the road ahead and the gates.</summary>
    public float Height = 3.2f;

    public void LateUpdate()
    {
        if (GameplayController.Instance?.selectedCar is { IsDestroyed: false } car)
        {
            Transform.Position = car.Transform.Position + new Vector3(0f, Height, 0f);
        }
    }
}
