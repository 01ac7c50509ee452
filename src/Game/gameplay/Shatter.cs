using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Gameplay;

/// <summary>
/// A prop held where it was placed (its body without gravity) until the player's car hits it
/// (a collider tagged "Player"); then it falls and tumbles like any loose object.
/// </summary>
public sealed class Shatter : Component, ICollisionEnterHandler
{
    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Tag != GameTags.Player)
        {
            return;
        }

        // A trace for the log file; a prop knocked over is no error.
        Log.Info("On collision with car");
        if (GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = false;
            rb.UseGravity = true;
        }
    }
}
