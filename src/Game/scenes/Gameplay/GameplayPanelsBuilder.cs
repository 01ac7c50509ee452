using System.Numerics;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes.Gameplay;

/// <summary>What the panels builder made, for the controller.</summary>
internal sealed record PanelParts(GameObject Objective, Label ObjectiveText);

/// <summary>
/// The gameplay panels over the HUD, each a translucent rounded panel sliding in over a scrim: the
/// objective, pause, level complete (with the coins earned), level failed, time up, the rate-us
/// prompt and the exit dialog, topmost last. Their buttons are bound to the screens' handler.
/// </summary>
internal static class GameplayPanelsBuilder
{
    public const int SortOrder = 10;

    /// <summary>The revive button's colour: the one green action on a red moment.</summary>
    public static readonly Color ReviveGreen = Color.FromHex(0x2FB86B);

    private static readonly Vector2 Wide = new(480f, 64f);

    /// <summary>
    /// Where every gameplay panel's centre sits from the screen's centre: low enough that the
    /// tallest panel opens below the HUD's top row, clear of the countdown, the counter and the
    /// buttons, with the banner ad above them all.
    /// </summary>
    public static readonly Vector2 PanelCentre = new(0f, -56f);

    private static readonly Vector2 ObjectiveSize = new(760f, 520f);

    /// <summary>The level's picture on the objective panel, canvas units (the picture's own 16:9).</summary>
    private static readonly Vector2 PictureSize = new(304f, 171f);

    public static PanelParts Build(HudParts hud, IReadOnlyList<string> levelNames, Func<int, Texture2D> pictures)
    {
        var canvas = UIFactory.Canvas("Panels", SortOrder).Transform;
        var root = new GameObject("GameplayButtonsHandler");
        var h = root.AddComponent<GameplayButtonsHandler>();

        var (objective, objectiveText) = Objective(canvas, h, levelNames, pictures);
        h.levelObjectiveScreen = objective;
        h.gamePauseScreen = Pause(canvas, h);
        UIFactory.BackStep(h.gamePauseScreen, h.ResumeButtonPressed);
        h.gameCompleteScreen = Completed(canvas, h);
        h.gameFailScreen = Failed(canvas, h, "LEVEL FAILED", timeUp: false);
        h.timeUpScreen = Failed(canvas, h, "TIME'S UP", timeUp: true);
        h.RateUsScreen = RateUs(canvas, h);
        var exit = Exit(canvas, h);
        h.exitDialog = exit;

        root.AddComponent<GamePlaySceneBackHandler>().ExitDialogue = exit;
        var keys = root.AddComponent<GameplayKeys>();
        keys.exitDialog = exit;
        keys.rateUsScreen = h.RateUsScreen;
        keys.objectiveScreen = objective;
        keys.pauseScreen = h.gamePauseScreen;
        return new PanelParts(objective, objectiveText);
    }

    private static (GameObject Root, Label Text) Objective(Transform canvas, GameplayButtonsHandler h, IReadOnlyList<string> levelNames, Func<int, Texture2D> pictures)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "ObjectiveScreen", ObjectiveSize, "LEVEL", UISliding.SlideType.FromBottom, centre: PanelCentre);
        root.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.35f);
        var p = panel.Transform;

        // The level's picture on the left, its name and what to do beside it.
        var frame = UIFactory.Image(p, "PictureFrame", new Color(0f, 0f, 0f, 0.45f), UITheme.SmallRadius + 2f);
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0f, 1f), new Vector2(36f, -100f), new Vector2(PictureSize.X + 8f, PictureSize.Y + 8f));
        var picture = UIFactory.Image(frame.Transform, "LevelPicture", Color.White);
        picture.RaycastTarget = false;
        picture.RectTransform.Stretch(4f, 4f, 4f, 4f);
        var border = UIFactory.Image(frame.Transform, "Border", Color.White.WithAlpha(0f), UITheme.SmallRadius + 2f);
        border.RaycastTarget = false;
        border.OutlineWidth = 2f;
        border.OutlineColor = UITheme.Outline;
        border.RectTransform.Stretch();

        const float columnX = 36f + 312f + 28f;
        var columnWidth = ObjectiveSize.X - columnX - 36f;
        var place = UIFactory.Label(p, "PlaceName", string.Empty, UITheme.CaptionSize + 4f, TextAlignment.MiddleLeft, bold: true, color: UITheme.Accent);
        place.RectTransform.Place(new Vector2(0f, 1f), new Vector2(columnX, -100f), new Vector2(columnWidth, 34f));
        var title = root.AddComponent<LevelTitle>();
        title.number = p.Find("Title")!.GameObject.GetComponent<Label>()!;
        title.placeName = place;
        title.names = levelNames;
        title.picture = picture;
        title.pictureOf = pictures;

        var text = UIFactory.Label(p, "ObjectiveText", string.Empty, UITheme.BodySize - 4f, TextAlignment.UpperLeft);
        text.RectTransform.Place(new Vector2(0f, 1f), new Vector2(columnX, -142f), new Vector2(columnWidth, 140f));
        RecordsPanels.AddToObjective(panel, -300f);
        var keys = UIFactory.Label(p, "Keys", "W / S drive  ·  A / D steer  ·  Space handbrake  ·  R recover  ·  P pause  ·  Backspace retry", UITheme.CaptionSize - 3f, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        keys.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 108f), new Vector2(712f, 28f));
        BindingPrompt.On(keys, BindingNames.DrivingPrompt);
        ShellWidgets.Button(p, "ObjectiveOKButton", "GO!", new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(280f, 64f), h.LevelObjectiveOKButtonPressed, ButtonStyle.Primary, 32f);
        return (root, text);
    }

    private static GameObject Pause(Transform canvas, GameplayButtonsHandler h)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "PauseScreen", new Vector2(528f, 424f), "PAUSED", UISliding.SlideType.FromTop, centre: PanelCentre);
        OverPanels(panel);
        var p = panel.Transform;
        ShellWidgets.Button(p, "ResumeButton", "RESUME", new Vector2(0.5f, 0f), new Vector2(0f, 200f), Wide, h.ResumeButtonPressed, ButtonStyle.Primary);
        ShellWidgets.Button(p, "RestartButton", "RESTART", new Vector2(0.5f, 0f), new Vector2(0f, 120f), Wide, h.RestartButtonPressed);
        BottomRow(p, h, restart: false);
        return root;
    }

    private static GameObject Completed(Transform canvas, GameplayButtonsHandler h)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "GameCompleteScreen", new Vector2(560f, 448f + RecordsPanels.CompletedRows), "LEVEL COMPLETE!", UISliding.SlideType.FromBottom, centre: PanelCentre);
        var p = panel.Transform;
        var coins = UIFactory.Label(p, "CoinsEarned", "+500", 64f, TextAlignment.MiddleCenter, bold: true, color: Color.FromHex(0xFFD21F));
        coins.Shadow = true;
        coins.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(480f, 80f));
        var caption = UIFactory.Label(p, "CoinsCaption", "COINS EARNED", UITheme.CaptionSize, TextAlignment.MiddleCenter, bold: true, color: UITheme.TextMuted);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -180f), new Vector2(480f, 28f));
        h.coinsEarnedText = coins;
        RecordsPanels.AddToCompleted(panel, -222f);
        RecordsPanels.AddSectorsCard(panel);
        ShellWidgets.Button(p, "NextButton", "NEXT LEVEL", new Vector2(0.5f, 0f), new Vector2(0f, 120f), Wide, h.NextButtonPressed, ButtonStyle.Primary);
        BottomRow(p, h, restart: true);
        return root;
    }

    /// <summary>The failed or time-up panel; its text and revive caption are written when the result comes.</summary>
    private static GameObject Failed(Transform canvas, GameplayButtonsHandler h, string title, bool timeUp)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, timeUp ? "TimeUpScreen" : "GameFailScreen", new Vector2(560f, 448f), title, UISliding.SlideType.FromTop, centre: PanelCentre);
        var p = panel.Transform;
        var text = UIFactory.Label(p, "Message", string.Empty, UITheme.BodySize - 2f, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(480f, 72f));
        var revive = ShellWidgets.Button(p, "ReviveButton", "REVIVE", new Vector2(0.5f, 0f), new Vector2(0f, 200f), Wide, h.ReviveCar, ButtonStyle.Secondary);
        var face = revive.GetComponent<Image>()!;
        face.Color = ReviveGreen;
        face.OutlineWidth = 0f;
        h.reviveOffers.Add(new GameplayButtonsHandler.ReviveOffer(revive.GameObject, panel, panel.SizeDelta.Y, text, timeUp));
        ShellWidgets.Button(p, "RestartButton", "RESTART", new Vector2(0.5f, 0f), new Vector2(0f, 120f), Wide, h.RestartButtonPressed, ButtonStyle.Primary);
        BottomRow(p, h, restart: false);
        return root;
    }

    /// <summary>HOME and GARAGE (and RESTART when asked) side by side along the panel's foot.</summary>
    private static void BottomRow(Transform p, GameplayButtonsHandler h, bool restart)
    {
        var count = restart ? 3 : 2;
        var width = (Wide.X - ((count - 1) * UITheme.Gap)) / count;
        var x = (-Wide.X / 2f) + (width / 2f);
        var size = new Vector2(width, 56f);
        if (restart)
        {
            ShellWidgets.Button(p, "RestartButton", "RESTART", new Vector2(0.5f, 0f), new Vector2(x, 40f), size, h.RestartButtonPressed, textSize: UITheme.CaptionSize + 2f);
            x += width + UITheme.Gap;
        }

        ShellWidgets.Button(p, "HomeButton", "HOME", new Vector2(0.5f, 0f), new Vector2(x, 40f), size, h.HomeButtonPressed, textSize: UITheme.CaptionSize + 2f);
        x += width + UITheme.Gap;
        ShellWidgets.Button(p, "GarageButton", "GARAGE", new Vector2(0.5f, 0f), new Vector2(x, 40f), size, h.BackToGarage, textSize: UITheme.CaptionSize + 2f);
    }

    /// <summary>A dialog that comes up over another panel (the objective, a result) is nearly opaque, so the text below does not show through.</summary>
    private static void OverPanels(RectTransform panel) => panel.GameObject.GetComponent<Image>()!.Color = UITheme.Panel.WithAlpha(0.97f);

    private static GameObject RateUs(Transform canvas, GameplayButtonsHandler h)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "RateUsScreen", new Vector2(560f, 340f), "ENJOYING THE RALLY?", UISliding.SlideType.FromTop, centre: PanelCentre);
        OverPanels(panel);
        var p = panel.Transform;
        var text = UIFactory.Label(p, "Message", "A quick rating on the store helps other drivers find Checkpoint Rally.", UITheme.BodySize - 2f, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(480f, 96f));
        var no = ShellWidgets.Button(p, "RateUsNoButton", "NOT NOW", new Vector2(0f, 0f), new Vector2(40f, 32f), new Vector2(224f, 64f), h.RateUsNoPressed);
        ShellWidgets.Button(p, "RateUsYesButton", "RATE", new Vector2(1f, 0f), new Vector2(-40f, 32f), new Vector2(224f, 64f), h.RateUsYesPressed, ButtonStyle.Primary);

        // It comes up over the objective, where Enter means GO: focus starts on the answer that
        // opens nothing, and back answers "not now" too.
        UIFactory.BackStep(root, h.RateUsNoPressed).FirstSelected = no;
        return root;
    }

    private static GameObject Exit(Transform canvas, GameplayButtonsHandler h)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "ExitDialog", new Vector2(560f, 320f), "LEAVE THE LEVEL?", UISliding.SlideType.FromTop, centre: PanelCentre);
        OverPanels(panel);
        var exit = root.AddComponent<ExitButtonGameplayHandler>();
        exit.GameplayExitSceneName = GameConstants.MainMenu;
        var p = panel.Transform;
        var text = UIFactory.Label(p, "Message", "This run ends here. Your coins and unlocked levels stay.", UITheme.BodySize - 2f, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(480f, 72f));
        var stay = ShellWidgets.Button(p, "ExitNoButton", "STAY", new Vector2(0f, 0f), new Vector2(40f, 32f), new Vector2(216f, 64f), exit.ExitGameplayNoPressed);
        ShellWidgets.Button(p, "ExitYesButton", "LEAVE", new Vector2(1f, 0f), new Vector2(-40f, 32f), new Vector2(216f, 64f), exit.ExitGameplayYesPressed, ButtonStyle.Primary);

        // The back key closes it again silently, the level going on as it was, as the scene's back
        // key handler does; focus starts on STAY so Escape then Enter does not end the run.
        UIFactory.BackStep(root, h.HideExitDialog).FirstSelected = stay;
        return root;
    }
}
