using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Physics;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;

namespace CheckpointRally.Game.Scenes.DriveTest;

/// <summary>Lights the gate for a second when the car's trigger-detection collider passes through it.</summary>
public sealed class DriveTestGate : Component, ITriggerEnterHandler
{
    public MeshRenderer[] Renderers { get; set; } = Array.Empty<MeshRenderer>();

    public Material? Idle { get; set; }

    public Material? Lit { get; set; }

    /// <summary>Times the car has driven through.</summary>
    public int Passes { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Tag != GameTags.PlayerCollider)
        {
            return;
        }

        Passes++;
        SetLit(true);
        CancelInvoke(nameof(Dim));
        Invoke(Dim, 1f);
    }

    private void Dim() => SetLit(false);

    private void SetLit(bool lit)
    {
        var material = lit ? Lit : Idle;
        if (material is null)
        {
            return;
        }

        foreach (var r in Renderers)
        {
            r.SharedMaterial = material;
        }
    }
}
