/*
 * Builds the replay's canvas and hands the parts that change to the ReplayDirector, which holds
 * the replay's behaviour: buttons here only call its methods, and the labels, progress strip and
 * slots are stored in its fields for it to update. Everything hangs under one stretched container,
 * kept as director.bar. That container is switched off as the last step, so nothing shows until it
 * is made active.
 */
using System.Numerics;
using CheckpointRally.Game.Gameplay;
using CheckpointRally.Game.Shell;
using CheckpointRally.Platform.Input;
using CheckpointRally.Platform.Rendering;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Scenes.Gameplay;

/// <summary>
/// The replay's controls, on a canvas of their own that shows only in a replay: a bar along the
/// bottom (5 s back, play and pause, 5 s on, speed, camera, exit) with the clock and a progress
/// strip, a banner naming what is shown, and the split of each gate as the car passes it.
/// </summary>
internal static class ReplayHudBuilder
{
    public static void Build(ReplayDirector director)
    {
        var canvas = UIFactory.Canvas("ReplayHUD");
        var c = canvas.Transform;
        var bar = UIFactory.Container(c, "ReplayBar");
        bar.Stretch();
        var b = bar.Transform;
        director.bar = bar.GameObject;

        var banner = UIFactory.Panel(b, "ReplayBanner", cornerRadius: 14f);
        banner.RaycastTarget = false;
        banner.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(360f, 48f));
        var title = UIFactory.Label(banner.Transform, "Label", "REPLAY · YOUR BEST RUN", UITheme.CaptionSize, TextAlignment.MiddleCenter, bold: true);
        title.RectTransform.Stretch();

        var split = UIFactory.Panel(b, "ReplaySplit", cornerRadius: 14f);
        split.RaycastTarget = false;
        // The banner ends 72 units down (24 + 48), so the split starts 12 units below it.
        split.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(420f, 44f));
        director.splitSlot = split.GameObject;
        director.splitText = UIFactory.Label(split.Transform, "Label", string.Empty, UITheme.CaptionSize, TextAlignment.MiddleCenter, bold: true);
        director.splitText.RectTransform.Stretch();

        var none = UIFactory.Label(b, "NoBestRun", "No best run recorded for this level yet: finish it once to watch it here.", UITheme.BodySize, TextAlignment.MiddleCenter);
        none.Shadow = true;
        none.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 80f));
        director.noRunText = none.GameObject;

        var panel = UIFactory.Panel(b, "ReplayControls");
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(1000f, 112f));
        var p = panel.Transform;
        director.clockText = UIFactory.Label(p, "ReplayClock", string.Empty, UITheme.CaptionSize, TextAlignment.MiddleCenter, bold: true);
        director.clockText.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(400f, 26f));
        var track = UIFactory.Image(p, "ProgressTrack", UITheme.Track, 3f);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(952f, 6f));
        director.progress = UIFactory.Image(track.Transform, "Progress", UITheme.Accent, 3f);
        director.progress.RaycastTarget = false;
        // A horizontal fill lets the strip show a part of the run while its rect keeps the full
        // width of the track.
        director.progress.FillMethod = ImageFillMethod.Horizontal;
        director.progress.RectTransform.Stretch();

        // Left edge of the next button, measured from the panel's centre. Each call to Button
        // moves it on, so the order of the calls is the order on screen. The first button is 120
        // wide, so it is centred at -340 and x becomes -268; the next, 150 wide, is centred at
        // -193. The row ends at 410, within the panel's half width of 500, which limits any button
        // added or widened.
        float x = -400f;
        // Returns the caption's label, not the button, because the director needs to change the
        // text of play, speed and camera. The other calls drop the result.
        Label Button(string name, string caption, float width, Action click, ButtonStyle style = ButtonStyle.Secondary)
        {
            var button = ShellWidgets.Button(p, name, caption, new Vector2(0.5f, 0f), new Vector2(x + (width / 2f), 12f), new Vector2(width, 52f), click, style, UITheme.CaptionSize);
            x += width + 12f;
            // The replay's keys do what these do; a focus ring on them would take Space and Enter twice.
            button.Navigable = false;
            // Relies on ShellWidgets.Button putting a Label on or under the button; the "!" checks
            // nothing at run time.
            return button.GameObject.GetComponentInChildren<Label>()!;
        }

        Button("ReplayBack", "-5 s", 120f, () => director.Jump(-ReplayDirector.JumpSeconds));
        director.playText = Button("ReplayPlay", "PAUSE", 150f, director.TogglePlay, ButtonStyle.Primary);
        Button("ReplayOn", "+5 s", 120f, () => director.Jump(ReplayDirector.JumpSeconds));
        // Steps to the next speed and wraps round: with n speeds, the last index n - 1 gives n % n
        // = 0. A speed missing from the table gives IndexOf -1, which also leads to index 0.
        // SetSpeed takes the index, not the speed itself.
        director.speedText = Button("ReplaySpeed", "1x", 110f, () => director.SetSpeed((Array.IndexOf(ReplayDirector.Speeds, director.Speed) + 1) % ReplayDirector.Speeds.Length));
        director.cameraText = Button("ReplayCamera", "CHASE", 130f, director.ToggleCamera);
        Button("ReplayExit", "EXIT", 120f, director.Exit);
        var keys = UIFactory.Label(b, "ReplayKeys", "Space play / pause  ·  Left / Right 5 s  ·  Up / Down speed  ·  C camera  ·  A / D or drag to orbit  ·  Esc exit", 15f, TextAlignment.MiddleCenter, color: UITheme.TextMuted);
        // Chooses the hint by input device. Only the name of the exit key comes from the bindings;
        // the other names are fixed text, so a change to those controls must be written into these
        // strings too.
        BindingPrompt.On(keys, (bindings, device) => (device == InputDevice.Gamepad
            ? "A play / pause  ·  D-pad Left / Right 5 s  ·  D-pad Up / Down speed  ·  Y camera  ·  drag to orbit  ·  "
            : "Space play / pause  ·  Left / Right 5 s  ·  Up / Down speed  ·  C camera  ·  A / D or drag to orbit  ·  ")
            + BindingNames.Of(bindings, device, InputAction.Back) + " exit");
        keys.Shadow = true;
        // The controls panel reaches 136 units up (24 + 112), so the hints sit 4 units above it.
        keys.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(1000f, 24f));
        bar.GameObject.SetActive(false);
    }
}
