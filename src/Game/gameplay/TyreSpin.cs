using System.Numerics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// Turns its object about its own axes at a constant rate, once per physics step: (x, y, z) weigh
/// the axes and <see cref="speed"/> is degrees per second of game time (50 about x turns the
/// object 50 degrees a second). For signs, wind wheels and turntables.
/// </summary>
public sealed class TyreSpin : Component, IFixedUpdate
{
    public float speed = 50f;

    /// <summary>Kept with the other settings; nothing reads it.</summary>
    public float angle = 90f;

    public float x;
    public float y;
    public float z;

    protected override void Start() => Rotate(Vector3.Zero);

    public void FixedUpdate() => Rotate(new Vector3(x, y, z) * speed * Time.FixedDeltaTime);

    private void Rotate(Vector3 degrees) =>
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * EulerMath.FromEulerDegrees(degrees));
}
