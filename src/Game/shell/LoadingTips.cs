/*
 * Steps through a fixed list of tips, moving on by one whenever the component is enabled.
 */
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>Shows the next driving tip on the loading overlay each time the overlay comes up.</summary>
public sealed class LoadingTips : Component
{
    internal static readonly string[] Tips =
    [
        "Checkpoints light up one after another: follow the arrow to the next.",
        "The last checkpoint pays 2000 coins.",
        "Touch a red zone and the level is lost.",
        "Every completed level pays 500 coins and opens the next one.",
        "In Pathfinder mode there is no arrow: read the road.",
    ];

    internal Label label = null!;

    /// <summary>
    /// Kept in the instance, so hiding the overlay does not restart the sequence.
    /// </summary>
    private int next;

    protected override void OnEnable()
    {
        label.Text = "Tip: " + Tips[next];
        // The remainder wraps the index: with five tips, 4 is followed by 0.
        next = (next + 1) % Tips.Length;
    }
}
