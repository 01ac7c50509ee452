/*
 * Builds the menu's dialogs as widget trees and wires them to the components that do the work;
 * saving a setting or changing mode is left to those components. Settings, Modes and Exit follow
 * one pattern: ShellWidgets.Dialog makes a root and a panel on the given canvas, the controlling
 * component is added to the root, and the widgets then take its methods as callbacks or are handed
 * to its fields. The toggle handlers run later and check the saved preference, to tell a new
 * choice from one already stored. NoInternetTemplate needs no canvas, because it carries its own.
 */
using System.Numerics;
using CheckpointRally.Game.Content;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes;

/// <summary>The main menu's dialogs: settings, game mode, exit, and the no-connection dialog's template.</summary>
internal static class MainMenuDialogs
{
    /// <summary>The quality levels the dialog offers, in toggle order.</summary>
    public static readonly int[] QualityChoices = SettingsController.ToggleLevels;

    public const int NoInternetSortOrder = 500;

    /// <summary>
    /// Comes to 510, above the no-connection dialog's 500, so a canvas with this order shows the
    /// exit question on top of it while offline.
    /// </summary>
    public const int ExitSortOrder = NoInternetSortOrder + 10;

    /// <summary>
    /// Returns the controller rather than the root. It is added before the widgets because their
    /// callbacks capture it and its fields are filled along the way.
    /// </summary>
    public static SettingsController Settings(Transform canvas)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "SettingsDialog", new Vector2(640f, 600f), "SETTINGS", UISliding.SlideType.FromBottom);
        var controller = root.AddComponent<SettingsController>();
        // The back key and DONE call the same method, so both ways out close the dialog alike.
        UIFactory.BackStep(root, controller.HideSettingsDialog);
        var p = panel.Transform;
        const float width = 560f;

        controller.qualityCaption = ShellWidgets.Caption(p, "QualityCaption", "Graphics quality", -104f, width);
        var group = UIFactory.Container(p, "QualityChoices").GameObject.AddComponent<ToggleGroup>();
        // None is lit while a level no toggle stands for is in force.
        group.AllowSwitchOff = true;
        group.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -144f), new Vector2(width, 56f));
        // Toggles are 176 wide at steps of 192, leaving gaps of 16. Three fill the 560 width
        // exactly (3 * 176 + 2 * 16); a fourth would run past it.
        for (var i = 0; i < QualityChoices.Length; i++)
        {
            // Copied into a local of the loop body so each handler keeps its own level; capturing
            // i would leave them all sharing its final value.
            var level = QualityChoices[i];
            var toggle = ShellWidgets.Choice(group.Transform, "Quality" + level, QualityLevels.NameOf(level), null, new Vector2(0f, 0.5f), new Vector2(i * 192f, 0f), new Vector2(176f, 56f), group);
            // The group allows switching off, so clicking the lit toggle turns it off and arrives
            // here with on false. It is relit only if its level is still in force and no other
            // toggle has taken over, and without notifying, so the handler is not entered again.
            toggle.OnValueChanged.AddListener(on =>
            {
                // Only a change the player makes: showing the stored level at the first run is not one.
                if (on && controller.Prefs.GetSavedInt(GameConstants.QualityLevel, 0) != level)
                {
                    controller.ButtonClick();
                    controller.GraphicsQualityButtonPressed(level);
                }
                else if (!on && controller.App.QualityLevel == level && !group.AnyTogglesOn())
                {
                    // The level in force stays lit when it is clicked again.
                    toggle.SetIsOnWithoutNotify(true);
                }
            });
            // Added in loop order, so an index in this list matches the same index in
            // QualityChoices.
            controller.qualityToggles.Add(toggle);
        }

        // Lit without notifying, so building the dialog neither clicks nor changes the quality.
        // This needs at least one entry in QualityChoices; an empty array would throw here.
        controller.qualityToggles[0].SetIsOnWithoutNotify(true);

        ShellWidgets.Caption(p, "AudioCaption", "Audio", -232f, width);
        // Without a sound card the game runs silent; say so where the player looks for sound, and
        // give a sound to try the speakers with.
        var device = UIFactory.Label(p, "SoundDeviceText", "no sound device", UITheme.CaptionSize, TextAlignment.MiddleRight, color: UITheme.Accent);
        // Centres the text at 280 - 176 - 16 - 120 = -32, so its right edge is at 88, 16 short of
        // the test button's left edge at 104.
        device.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2((width / 2f) - 176f - 16f - 120f, -232f), new Vector2(240f, 32f));
        controller.soundDeviceText = device;
        // The sound controller is looked up at each press, not while building, and a press does
        // nothing if there is none.
        ShellWidgets.Button(p, "TestSoundButton", "TEST SOUND", new Vector2(0.5f, 1f), new Vector2((width / 2f) - 88f, -230f), new Vector2(176f, 36f),
            () => SoundAndMusicController.Instance?.PlayTestSound(), textSize: UITheme.CaptionSize);
        var music = ShellWidgets.Row(p, "MusicRow", "Music", -272f, width);
        ShellWidgets.Switch(music.Transform, "MusicSwitch", music: true, new Vector2(0f, 0f), controller.ButtonClick);
        var sound = ShellWidgets.Row(p, "SoundRow", "Sound effects", -344f, width);
        ShellWidgets.Switch(sound.Transform, "SoundSwitch", music: false, new Vector2(0f, 0f), controller.ButtonClick);
        var ghosts = ShellWidgets.Row(p, "GhostRow", "Ghost of your best run", -416f, width);
        // The key is what sets this switch apart: without it the call would ask for the same
        // setting as the sound switch above.
        ShellWidgets.Switch(ghosts.Transform, "GhostSwitch", music: false, new Vector2(0f, 0f), controller.ButtonClick, Game.Gameplay.LevelRecords.GhostsEnabledKey);

        // Built on the canvas after this dialog, not inside its panel, so it is drawn over the
        // settings.
        var more = MoreSettingsDialog.Build(canvas);
        ShellWidgets.Button(p, "MoreSettingsButton", "MORE SETTINGS", new Vector2(0f, 0f), new Vector2(40f, 32f), new Vector2(264f, 64f), more.Show);
        ShellWidgets.Button(p, "CloseSettingsButton", "DONE", new Vector2(1f, 0f), new Vector2(-40f, 32f), new Vector2(240f, 64f), controller.HideSettingsDialog, ButtonStyle.Primary);
        return controller;
    }

    /// <summary>
    /// A mode is known by its index in GameModes.Names: that number picks the texts, is compared
    /// with the saved SelectedMode and is passed to ModeSelected. Reordering the names would change
    /// what a saved number means.
    /// </summary>
    public static ModeSelection Modes(Transform canvas)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "ModePanel", new Vector2(720f, 520f), "GAME MODE", UISliding.SlideType.FromRight);
        var modes = root.AddComponent<ModeSelection>();
        UIFactory.BackStep(root, modes.BackPressed);
        var p = panel.Transform;
        var group = UIFactory.Container(p, "Modes").GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = true;
        group.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(640f, 256f));
        for (var i = 0; i < GameModes.Names.Count; i++)
        {
            var mode = i;
            // Two columns, filled row by row: index 3 gives column 1, row 1, so (328, -136). Four
            // tiles fill the 640 by 256 group; a fifth would land on the buttons at the bottom.
            var position = new Vector2((i % 2) * 328f, -(i / 2) * 136f);
            var toggle = ShellWidgets.Choice(group.Transform, "Mode" + i, GameModes.Names[i], GameModes.Detail(i), new Vector2(0f, 1f), position, new Vector2(312f, 120f), group);
            toggle.OnValueChanged.AddListener(on =>
            {
                // Read at every change, so the comparison uses the mode saved at that moment. The
                // relighting below also requires the dialog to be active, so a toggle switched off
                // while it is hidden stays off.
                var stored = modes.Prefs.GetSavedInt(GameConstants.SelectedMode, 0);
                if (on && stored != mode)
                {
                    modes.ModeSelected(mode);
                }
                else if (!on && stored == mode && !group.AnyTogglesOn() && modes.IsActiveAndEnabled)
                {
                    // The chosen mode stays chosen when it is clicked again.
                    toggle.SetIsOnWithoutNotify(true);
                }
            });
            modes.modes.Add(toggle.GameObject);
        }

        ShellWidgets.Button(p, "ModeBackButton", "BACK", new Vector2(0f, 0f), new Vector2(40f, 32f), new Vector2(200f, 64f), modes.BackPressed);
        ShellWidgets.Button(p, "ModeNextButton", "NEXT", new Vector2(1f, 0f), new Vector2(-40f, 32f), new Vector2(240f, 64f), modes.NextButtonPressed, ButtonStyle.Primary);
        return modes;
    }

    public static GameObject Exit(Transform canvas)
    {
        var (root, panel) = ShellWidgets.Dialog(canvas, "ExitDialog", new Vector2(560f, 320f), "LEAVE THE RALLY?", UISliding.SlideType.FromTop);
        var exit = root.AddComponent<ExitButtonMainMenuHandler>();
        var p = panel.Transform;
        var text = UIFactory.Label(p, "Message", "Your progress is saved. Come back soon!", UITheme.BodySize, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -104f), new Vector2(480f, 72f));
        var no = ShellWidgets.Button(p, "ExitNoButton", "NO", new Vector2(0f, 0f), new Vector2(40f, 32f), new Vector2(216f, 64f), exit.ExitGameplayNoPressed);
        ShellWidgets.Button(p, "ExitYesButton", "YES", new Vector2(1f, 0f), new Vector2(-40f, 32f), new Vector2(216f, 64f), exit.ExitGameplayYesPressed, ButtonStyle.Primary);

        // The back key closes the dialog silently, as the main menu's back key handler does; a
        // second Enter after Escape must not quit, so focus starts on NO.
        var scope = UIFactory.BackStep(root, () =>
        {
            // Time goes back to normal speed before the dialog is hidden, so a scale changed while
            // it was open does not outlast it.
            exit.Time.TimeScale = 1f;
            root.SetActive(false);
        });
        scope.FirstSelected = no;
        return root;
    }

    /// <summary>The no-connection dialog, a template that the gate copies over the scene while offline.</summary>
    public static GameObject NoInternetTemplate()
    {
        var template = GameObject.CreateTemplate("NoInternetDialog");
        template.AddComponent<RectTransform>();
        // The copy stands in the scene by itself, so it brings its own canvas, with the sort order
        // that ExitSortOrder is measured from.
        template.AddComponent<Canvas>().SortOrder = NoInternetSortOrder;
        // Modal with no way back: it covers the menu, and the back key still reaches the exit dialog.
        template.AddComponent<FocusScope>();
        var t = template.Transform;
        var scrim = UIFactory.Image(t, "Scrim", new Color(0f, 0f, 0f, 0.7f));
        scrim.RectTransform.Stretch();
        var panel = UIFactory.Panel(t, "Panel");
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 400f));
        var p = panel.Transform;

        // Two images of one texture in the same spot: this faint one shows the whole symbol, and
        // the accent one over it can be filled vertically in part. Keep their position and size
        // equal or the two will no longer line up.
        var empty = UIFactory.Image(p, "SignalEmpty", new Color(1f, 1f, 1f, 0.16f));
        empty.Texture = ShellArt.Signal;
        empty.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(128f, 128f));
        var signal = UIFactory.Image(p, "Signal", UITheme.Accent);
        signal.Texture = ShellArt.Signal;
        signal.FillMethod = ImageFillMethod.Vertical;
        signal.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(128f, 128f));
        var animation = signal.GameObject.AddComponent<WifiSignalAnimation>();
        animation.wifiSprite = signal;

        var heading = UIFactory.Label(p, "Title", "NO CONNECTION", UITheme.HeadingSize, TextAlignment.MiddleCenter, bold: true);
        heading.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -184f), new Vector2(480f, 48f));
        var text = UIFactory.Label(p, "Message", "Checkpoint Rally needs the internet. Looking for a network…", UITheme.BodySize, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -248f), new Vector2(480f, 96f));
        return template;
    }
}
