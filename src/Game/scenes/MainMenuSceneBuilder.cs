/*
 * Builds the main menu in stages as an iterator: 0.2, 0.5 and 0.7 are handed out as rising marks
 * between the stages. The dialogs are made before the menu panel because the buttons there take
 * methods and objects of those dialogs. One MainMenuButtonsHandler on the panel answers play,
 * garage and the small links, while the exit button shares its path with the back handler. The
 * back handler, the coin balance and the connection check come after the last yield, so the caller
 * has to run the sequence to its end to get a complete menu.
 */
using System.Numerics;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>
/// "MainMenu": the logo and the menu over the dusk road, small links below, and the settings, game
/// mode and exit dialogs. Play goes straight to level selection; Game mode opens the mode panel,
/// whose Next also leads there. The top centre stays clear for the banner.
/// </summary>
public static class MainMenuSceneBuilder
{
    /// <summary>
    /// As an iterator it does nothing when merely called: the first canvas appears on the first
    /// step of the enumeration, and the code after a yield waits for the next step.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var canvas = UIFactory.Canvas("MainMenuCanvas");
        ShellWidgets.Backdrop(canvas.Transform);
        yield return 0.2f;

        var dialogs = UIFactory.Canvas("DialogCanvas", 100);
        var settings = MainMenuDialogs.Settings(dialogs.Transform);
        var modes = MainMenuDialogs.Modes(dialogs.Transform);
        // The exit dialog sits above the no-connection dialog, so the back key can still leave the game offline.
        var exitCanvas = UIFactory.Canvas("ExitDialogCanvas", MainMenuDialogs.ExitSortOrder);
        var exit = MainMenuDialogs.Exit(exitCanvas.Transform);
        yield return 0.5f;

        var panel = UIFactory.Container(canvas.Transform, "MenuPanel");
        panel.Place(new Vector2(0f, 0.5f), new Vector2(72f, 16f), new Vector2(400f, 576f));
        var menu = panel.GameObject.AddComponent<MainMenuButtonsHandler>();
        menu.settings = settings.GameObject;

        var logo = ShellWidgets.Logo(panel.Transform, "Logo", 0.75f, TextAlignment.MiddleLeft);
        logo.Place(new Vector2(0f, 1f), Vector2.Zero, logo.SizeDelta);

        // Play is 80 tall at -168 and so ends at -248, and the next button starts 16 below it at
        // -264. The others are 64 tall and follow in steps of 80: -264, -344, -424. A new button
        // needs the same step, and the last one now ends at -488 of the panel's 576.
        var size = new Vector2(352f, 64f);
        var top = new Vector2(0f, 1f);
        ShellWidgets.Button(panel.Transform, "PlayButton", "PLAY", top, new Vector2(0f, -168f), new Vector2(352f, 80f), menu.PlayButtonPressed, ButtonStyle.Primary, 34f);
        ShellWidgets.Button(panel.Transform, "ModeButton", "GAME MODE", top, new Vector2(0f, -264f), size, () => OpenModes(modes));
        ShellWidgets.Button(panel.Transform, "GarageButton", "GARAGE", top, new Vector2(0f, -344f), size, menu.GarageButtonPressed);
        ShellWidgets.Button(panel.Transform, "SettingsButton", "SETTINGS", top, new Vector2(0f, -424f), size, settings.ShowSettingsDialog);
        yield return 0.7f;

        var links = UIFactory.Container(canvas.Transform, "Links");
        links.Place(new Vector2(0f, 0f), new Vector2(72f, 40f), new Vector2(560f, 48f));
        // Links 168 wide in steps of 184 leave gaps of 16. The third ends at 368 + 168 = 536,
        // inside the container's 560.
        var link = new Vector2(168f, 48f);
        ShellWidgets.Button(links.Transform, "RateButton", "Rate us", Vector2.Zero, Vector2.Zero, link, menu.RateUs, textSize: UITheme.CaptionSize);
        ShellWidgets.Button(links.Transform, "MoreAppsButton", "More games", Vector2.Zero, new Vector2(184f, 0f), link, menu.MoreApps, textSize: UITheme.CaptionSize);
        ShellWidgets.Button(links.Transform, "PrivacyButton", "Privacy", Vector2.Zero, new Vector2(368f, 0f), link, menu.PrivacyPolicy, textSize: UITheme.CaptionSize);

        CoinBalance(canvas.Transform);

        // The dialog is handed over before the exit button is made, and the button calls this same
        // handler, so both ways out lead to one dialog.
        var back = new GameObject("BackHandler").AddComponent<MainMenuBackHandler>();
        back.ExitDialogue = exit;
        ShellWidgets.Button(canvas.Transform, "ExitButton", "Exit", new Vector2(1f, 0f), new Vector2(-72f, 40f), new Vector2(136f, 48f), back.GameExitButtonPressed, textSize: UITheme.CaptionSize);

        var version = UIFactory.Label(canvas.Transform, "VersionText", "v" + CheckpointRally.Platform.App.AppIdentity.Version, 16f, TextAlignment.MiddleRight, color: UITheme.TextMuted);
        version.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-72f, 10f), new Vector2(200f, 24f));

        var gate = new GameObject("InternetCheck").AddComponent<InternetCheck>();
        gate.isToCheckInternetConnection = true;
        gate.noInternetDialog = MainMenuDialogs.NoInternetTemplate();

        new GameObject("ObjectFindHandler").AddComponent<ObjectFindHandler>();
    }

    /// <summary>The coin balance top right, clear of the banner at the top centre, kept by the menu's coin wallet.</summary>
    private static void CoinBalance(Transform canvas)
    {
        // The pill and its text are display only, so the pill gives up the pointer.
        var pill = UIFactory.Panel(canvas, "Coins", cornerRadius: 28f);
        pill.RaycastTarget = false;
        pill.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-72f, -48f), new Vector2(208f, 56f));
        Garage.GarageWidgets.Coin(pill.Transform, 32f, new Vector2(12f, 0f));
        var text = UIFactory.Label(pill.Transform, "CoinsText", "0", UITheme.BodySize, TextAlignment.MiddleRight, bold: true);
        text.Wrap = false;
        // The coin is 32 wide at 12 and ends at 44, so an inset of 52 leaves 8 before the number.
        text.RectTransform.Stretch(52f, 0f, 20f, 0f);
        new GameObject("CoinManager").AddComponent<AdsPackage.CoinManager>().coinsTextArray.Add(text);
    }

    /// <summary>
    /// Needs the SoundAndMusicController made by ShellServicesBuilder: the exclamation mark only
    /// quiets the compiler, and with no instance the call throws before the panel opens.
    /// </summary>
    private static void OpenModes(ModeSelection modes)
    {
        SoundAndMusicController.Instance!.PlayButtonPressedSound();
        modes.GameObject.SetActive(true);
    }
}
