using System.Globalization;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>Shows "LEVEL n" (the stored level index + 1) on a label when it first runs.</summary>
public sealed class LevelCaption : Component
{
    internal Label label = null!;

    protected override void Start() =>
        label.Text = "LEVEL " + (Prefs.GetSavedInt(GameConstants.SelectedLevel, 0) + 1).ToString(CultureInfo.InvariantCulture);
}
