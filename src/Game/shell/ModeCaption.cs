using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>Shows the stored game mode's name on a label when it first runs.</summary>
public sealed class ModeCaption : Component
{
    internal Label label = null!;

    protected override void Start()
    {
        var mode = Prefs.GetSavedInt(GameConstants.SelectedMode, 0);
        label.Text = mode >= 0 && mode < GameModes.Names.Count
            ? "Mode: " + GameModes.Names[mode] + (mode == GameModes.NoArrowMode ? " · no direction arrow" : string.Empty)
            : string.Empty;
    }
}
