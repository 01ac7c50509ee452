using System.Globalization;
using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// "LevelSelection": ten level tiles in a 5 x 2 grid, locked ones dimmed under a padlock; choosing
/// one shows the start button. Back returns to the main menu.
/// </summary>
public static class LevelSelectionSceneBuilder
{
    public const int LevelCount = SavedRanges.LevelCount;

    private static readonly Vector2 Tile = new(176f, 176f);
    private const float TileGap = 24f;

    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UIFactory.Canvas("LevelSelectionCanvas");
        ShellWidgets.Backdrop(canvas.Transform, dim: 0.45f);
        var c = canvas.Transform;

        var heading = UIFactory.Label(c, "Title", "SELECT LEVEL", UITheme.TitleSize, TextAlignment.MiddleLeft, bold: true);
        heading.Shadow = true;
        heading.RectTransform.Place(new Vector2(0f, 1f), new Vector2(72f, -48f), new Vector2(640f, 72f));
        var mode = UIFactory.Label(c, "Mode", string.Empty, UITheme.BodySize, TextAlignment.MiddleLeft, color: UITheme.TextMuted);
        mode.RectTransform.Place(new Vector2(0f, 1f), new Vector2(72f, -120f), new Vector2(640f, 40f));
        mode.GameObject.AddComponent<ModeCaption>().label = mode;
        yield return 0.3f;

        var screen = new GameObject("LevelSelection").AddComponent<SelectionSceneButtons>();
        var width = (5 * Tile.X) + (4 * TileGap);
        var gridSize = new Vector2(width, (2 * Tile.Y) + TileGap);

        // Solid plates under the tiles, so a locked tile (drawn faded) shows no scenery through it.
        var plates = UIFactory.Container(c, "LevelPlates");
        plates.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), gridSize);
        for (var i = 0; i < LevelCount; i++)
        {
            var plate = UIFactory.Image(plates.Transform, "Plate", new Color(0.05f, 0.055f, 0.08f, 0.96f), UITheme.PanelRadius);
            plate.RaycastTarget = false;
            plate.RectTransform.Place(new Vector2(0f, 1f), TilePosition(i), Tile);
        }

        var grid = UIFactory.Container(c, "LevelGrid");
        grid.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -8f), gridSize);
        var group = grid.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        for (var i = 0; i < LevelCount; i++)
        {
            LevelTile(grid.Transform, i, group, screen);
        }

        screen.LevelButtonStyleParents.Add(grid.GameObject);
        screen.SelectedLevelButtonStyle = 0;
        yield return 0.7f;

        ShellWidgets.Button(c, "BackButton", "BACK", new Vector2(0f, 0f), new Vector2(72f, 48f), new Vector2(200f, 64f), screen.BackButtonPress);
        var next = ShellWidgets.Button(c, "NextButton", "START", new Vector2(1f, 0f), new Vector2(-72f, 48f), new Vector2(264f, 72f), screen.NextButtonPressed, ButtonStyle.Primary, 32f);
        next.GameObject.SetActive(false);
        screen.nextButton = next.GameObject;
        RecordsTable? records = null;
        var recordsButton = ShellWidgets.Button(c, "RecordsButton", "RECORDS", new Vector2(1f, 0f), new Vector2(-352f, 52f), new Vector2(200f, 64f), () => records?.Show());
        recordsButton.GameObject.SetActive(false);
        screen.recordsButton = recordsButton.GameObject;
        // Made after every button of the screen, so its scrim covers them all.
        records = RecordsDialog.Build(c);
        foreach (var tile in grid.GameObject.GetComponentsInChildren<Toggle>())
        {
            // Choosing a level with the keys or a pad takes focus on to START, one press from the road.
            tile.OnValueChanged.AddListener(on =>
            {
                var ui = UISystem.For(screen.Engine);
                if (on && ui.FocusVisible && ui.Focused == tile) ui.Focus(next);
            });
        }

        var back = new GameObject("BackKey");
        back.AddComponent<SelectionScreenBackHandler>();
        back.AddComponent<SceneMusic>();
    }

    private static Vector2 TilePosition(int index) => new((index % 5) * (Tile.X + TileGap), -(index / 5) * (Tile.Y + TileGap));

    private static void LevelTile(Transform grid, int index, ToggleGroup group, SelectionSceneButtons screen)
    {
        var back = UIFactory.Image(grid, "Level" + (index + 1).ToString(CultureInfo.InvariantCulture), UITheme.Surface, UITheme.PanelRadius);
        back.OutlineWidth = 2f;
        back.OutlineColor = UITheme.Outline;
        back.RectTransform.Place(new Vector2(0f, 1f), TilePosition(index), Tile);
        var t = back.Transform;

        var on = UIFactory.Image(t, "Selected", UITheme.Accent, UITheme.PanelRadius);
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var number = UIFactory.Label(t, "Label", (index + 1).ToString(CultureInfo.InvariantCulture), 72f, TextAlignment.MiddleCenter, bold: true);
        number.RectTransform.Stretch(0f, 32f, 0f, 8f);
        var caption = UIFactory.Label(t, "Caption", "LEVEL", UITheme.CaptionSize, TextAlignment.MiddleCenter, bold: true, color: UITheme.Text.WithAlpha(0.7f));
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(Tile.X, 28f));

        // The record: best time along the top, the medal won as a disc in the corner.
        var best = UIFactory.Label(t, "BestTime", string.Empty, 19f, TextAlignment.MiddleRight, bold: true, color: UITheme.Text.WithAlpha(0.85f));
        best.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-14f, -10f), new Vector2(Tile.X - 62f, 30f));
        var medal = UIFactory.Image(t, "Medal", Color.White, 15f);
        medal.RaycastTarget = false;
        medal.OutlineWidth = 2f;
        medal.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        medal.RectTransform.Place(new Vector2(0f, 1f), new Vector2(12f, -10f), new Vector2(30f, 30f));
        var letter = UIFactory.Label(medal.Transform, "Letter", string.Empty, 17f, TextAlignment.MiddleCenter, bold: true, color: new Color(0.1f, 0.1f, 0.12f));
        letter.RectTransform.Stretch();
        var record = back.GameObject.AddComponent<LevelTileRecord>();
        (record.level, record.bestText, record.medal, record.medalLetter) = (index, best, medal, letter);

        var lockCover = UIFactory.Image(t, "Lock", new Color(0.02f, 0.02f, 0.05f, 0.62f), UITheme.PanelRadius);
        lockCover.RectTransform.Stretch();
        var padlock = UIFactory.Image(lockCover.Transform, "Padlock", UITheme.TextMuted);
        padlock.Texture = ShellArt.Lock;
        padlock.RaycastTarget = false;
        padlock.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-16f, -16f), new Vector2(40f, 40f));
        if (index > 0)
        {
            // What opens it: finishing the level before it, in the caption's place while locked.
            var strip = UIFactory.Container(lockCover.Transform, "UnlockStrip");
            strip.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(Tile.X - 16f, 56f));
            var unlock = UIFactory.Label(strip.Transform, "Unlock", "Finish level " + index.ToString(CultureInfo.InvariantCulture) + "\nto unlock", UITheme.CaptionSize - 2f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
            unlock.RectTransform.Stretch();
            var swap = back.GameObject.AddComponent<LockedTileCaption>();
            swap.caption = caption.GameObject;
            swap.lockCover = lockCover.GameObject;
        }

        var toggle = back.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = on;
        toggle.Group = group;
        var level = index;
        toggle.OnValueChanged.AddListener(selected =>
        {
            if (selected)
            {
                screen.LevelDidSelected(level);
            }
            else if (!group.AnyTogglesOn() && screen.Prefs.GetSavedInt(GameConstants.SelectedLevel, 0) == level && screen.nextButton.ActiveSelf)
            {
                // The chosen level stays chosen when it is clicked again.
                toggle.SetIsOnWithoutNotify(true);
            }
        });
        back.GameObject.AddComponent<LevelSelectionButton>().Lock = lockCover.GameObject;
    }
}
