/*
 * Reads a level's best time and medal from the preferences through LevelRecords and puts them on
 * the tile. Start paints the tile once; a record that changes later shows only after another call
 * to Refresh. The time and its optional placeholder are switched in opposite directions.
 */
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Shell;

/// <summary>A level tile's record: the best time ("NO TIME YET" before one), and the medal it earned as a coloured disc with its initial.</summary>
public sealed class LevelTileRecord : Component
{
    public static readonly Color GoldColor = Color.FromHex(0xF2C230);
    public static readonly Color SilverColor = Color.FromHex(0xC9D1DB);
    public static readonly Color BronzeColor = Color.FromHex(0xC7773A);

    /// <summary>
    /// Set this before Start runs, since the first Refresh looks the record up by it.
    /// </summary>
    public int level;
    public Label bestText = null!;
    public GameObject? noTimeText;
    public Image medal = null!;
    public Label medalLetter = null!;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        var best = LevelRecords.Best(Prefs, level);
        bestText.GameObject.SetActive(best is not null);
        noTimeText?.SetActive(best is null);
        if (best is { } t)
        {
            bestText.Text = LevelRecords.Format(t);
        }

        var won = LevelRecords.MedalOf(Prefs, level);
        // Without a medal the disc is hidden, but its colour and letter are still reset to white
        // and empty, so nothing from an earlier medal lingers.
        medal.GameObject.SetActive(won != Medal.None);
        medal.Color = ColorOf(won);
        medalLetter.Text = won switch
        {
            Medal.Gold => "G",
            Medal.Silver => "S",
            Medal.Bronze => "B",
            _ => string.Empty,
        };
    }

    public static Color ColorOf(Medal medal) => medal switch
    {
        Medal.Gold => GoldColor,
        Medal.Silver => SilverColor,
        Medal.Bronze => BronzeColor,
        _ => Color.White,
    };
}
