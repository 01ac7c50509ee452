using System.Globalization;
using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Content.Levels;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// "LevelSelection": a tile for each level of the catalogue, five to a row, each with the level's
/// picture, number, name, best time and medal; locked ones dimmed under a padlock. Choosing one shows
/// the start button. Back returns to the main menu.
/// </summary>
public static class LevelSelectionSceneBuilder
{
    /// <summary>Tiles in a row; the rows follow from the number of levels.</summary>
    public const int Columns = 5;

    private static readonly Vector2 Tile = new(208f, 200f);
    private const float TileGap = 16f;

    /// <summary>Room for the grid between the heading and the buttons: two full rows of tiles. A grid with more rows is scaled down to fit it.</summary>
    private static readonly Vector2 Room = new((Columns * Tile.X) + ((Columns - 1) * TileGap), (2 * Tile.Y) + TileGap);

    /// <summary>The picture along a tile's top, inset by <see cref="PictureInset"/>: the picture's own 16:9.</summary>
    private const float PictureInset = 6f;
    private static readonly Vector2 Picture = new(Tile.X - (2 * PictureInset), (Tile.X - (2 * PictureInset)) * 9f / 16f);

    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UIFactory.Canvas("LevelSelectionCanvas");
        ShellWidgets.Backdrop(canvas.Transform, dim: 0.45f);
        var c = canvas.Transform;

        var heading = UIFactory.Label(c, "Title", "SELECT LEVEL", UITheme.TitleSize, TextAlignment.MiddleLeft, bold: true);
        heading.Shadow = true;
        // Clear of the banner that sits from x 480 at the top centre.
        heading.RectTransform.Place(new Vector2(0f, 1f), new Vector2(72f, -48f), new Vector2(392f, 72f));
        var mode = UIFactory.Label(c, "Mode", string.Empty, UITheme.BodySize, TextAlignment.MiddleLeft, color: UITheme.TextMuted);
        mode.RectTransform.Place(new Vector2(0f, 1f), new Vector2(72f, -120f), new Vector2(640f, 40f));
        mode.GameObject.AddComponent<ModeCaption>().label = mode;
        yield return 0.3f;

        var screen = new GameObject("LevelSelection").AddComponent<SelectionSceneButtons>();
        var levels = LevelCatalog.All.Count;
        var rows = (levels + Columns - 1) / Columns;
        var gridSize = new Vector2(Room.X, (rows * Tile.Y) + ((rows - 1) * TileGap));
        var fit = MathF.Min(1f, Room.Y / gridSize.Y);

        // Solid plates under the tiles, so a locked tile (drawn faded) shows no scenery through it.
        var plates = UIFactory.Container(c, "LevelPlates");
        plates.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), gridSize);
        plates.Transform.LocalScale = new Vector3(fit, fit, 1f);
        for (var i = 0; i < levels; i++)
        {
            var plate = UIFactory.Image(plates.Transform, "Plate", new Color(0.05f, 0.055f, 0.08f, 0.96f), UITheme.PanelRadius);
            plate.RaycastTarget = false;
            plate.RectTransform.Place(new Vector2(0f, 1f), TilePosition(i), Tile);
        }

        // The pictures are painted once per run, here behind the overlay.
        var pictures = new Texture2D[levels];
        for (var i = 0; i < levels; i++)
        {
            pictures[i] = LevelPicture.Of(i);
        }

        yield return 0.5f;

        var grid = UIFactory.Container(c, "LevelGrid");
        grid.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), gridSize);
        grid.Transform.LocalScale = new Vector3(fit, fit, 1f);
        var group = grid.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        for (var i = 0; i < levels; i++)
        {
            LevelTile(grid.Transform, i, group, screen, pictures[i]);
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

    private static Vector2 TilePosition(int index) => new((index % Columns) * (Tile.X + TileGap), -(index / Columns) * (Tile.Y + TileGap));

    private static void LevelTile(Transform grid, int index, ToggleGroup group, SelectionSceneButtons screen, Texture2D picture)
    {
        var back = UIFactory.Image(grid, "Level" + (index + 1).ToString(CultureInfo.InvariantCulture), UITheme.Surface, UITheme.PanelRadius);
        back.OutlineWidth = 2f;
        back.OutlineColor = UITheme.Outline;
        back.RectTransform.Place(new Vector2(0f, 1f), TilePosition(index), Tile);
        var t = back.Transform;

        var on = UIFactory.Image(t, "Selected", UITheme.Accent, UITheme.PanelRadius);
        on.RaycastTarget = false;
        on.RectTransform.Stretch();

        // The level's picture along the top, its number in a badge on the picture's corner.
        var image = UIFactory.Image(t, "Picture", Color.White);
        image.Texture = picture;
        image.RaycastTarget = false;
        image.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -PictureInset), Picture);
        var frame = UIFactory.Image(image.Transform, "Frame", Color.White.WithAlpha(0f), UITheme.SmallRadius);
        frame.RaycastTarget = false;
        frame.OutlineWidth = 1.5f;
        frame.OutlineColor = new Color(0f, 0f, 0f, 0.5f);
        frame.RectTransform.Stretch();
        var badge = UIFactory.Image(image.Transform, "NumberBadge", new Color(0.05f, 0.055f, 0.08f, 0.85f), UITheme.SmallRadius);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0f, 1f), new Vector2(6f, -6f), new Vector2(40f, 32f));
        var number = UIFactory.Label(badge.Transform, "Label", (index + 1).ToString(CultureInfo.InvariantCulture), 22f, TextAlignment.MiddleCenter, bold: true);
        number.RectTransform.Stretch();

        var name = UIFactory.Label(t, "LevelName", LevelCatalog.All[index].Name, 19f, TextAlignment.MiddleCenter, bold: true);
        name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -(PictureInset + Picture.Y + 8f)), new Vector2(Tile.X - 12f, 28f));

        // The record: best time under the name, the medal won as a disc on the picture's other corner.
        var caption = UIFactory.Container(t, "Caption");
        caption.Place(new Vector2(0.5f, 0f), new Vector2(0f, 12f), new Vector2(Tile.X - 16f, 30f));
        var best = UIFactory.Label(caption.Transform, "BestTime", string.Empty, 19f, TextAlignment.MiddleCenter, bold: true, color: UITheme.Text.WithAlpha(0.9f));
        best.RectTransform.Stretch();
        var noTime = UIFactory.Label(caption.Transform, "NoTime", "NO TIME YET", UITheme.CaptionSize - 5f, TextAlignment.MiddleCenter, bold: true, color: UITheme.Text.WithAlpha(0.6f));
        noTime.RectTransform.Stretch();
        var medal = UIFactory.Image(image.Transform, "Medal", Color.White, 15f);
        medal.RaycastTarget = false;
        medal.OutlineWidth = 2f;
        medal.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        medal.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(30f, 30f));
        var letter = UIFactory.Label(medal.Transform, "Letter", string.Empty, 17f, TextAlignment.MiddleCenter, bold: true, color: new Color(0.1f, 0.1f, 0.12f));
        letter.RectTransform.Stretch();
        var record = back.GameObject.AddComponent<LevelTileRecord>();
        (record.level, record.bestText, record.noTimeText, record.medal, record.medalLetter) = (index, best, noTime.GameObject, medal, letter);

        var lockCover = UIFactory.Image(t, "Lock", new Color(0.02f, 0.02f, 0.05f, 0.62f), UITheme.PanelRadius);
        lockCover.RectTransform.Stretch();
        var padlock = UIFactory.Image(lockCover.Transform, "Padlock", UITheme.Text.WithAlpha(0.85f));
        padlock.Texture = ShellArt.Lock;
        padlock.RaycastTarget = false;
        padlock.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -(PictureInset + (Picture.Y / 2f) - 22f)), new Vector2(44f, 44f));
        if (index > 0)
        {
            // What opens it: finishing the level before it, in the record's place while locked.
            var strip = UIFactory.Container(lockCover.Transform, "UnlockStrip");
            strip.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(Tile.X - 16f, 42f));
            var unlock = UIFactory.Label(strip.Transform, "Unlock", "Finish level " + index.ToString(CultureInfo.InvariantCulture) + "\nto unlock", UITheme.CaptionSize - 5f, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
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
