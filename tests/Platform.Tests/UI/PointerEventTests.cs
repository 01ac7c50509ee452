/*
 * Checks how pointer input finds its way to widgets: which graphic is hit, when a press and
 * release make a click, and how hover, selection and canvas groups change the outcome. Build lays
 * out overlapping buttons on two canvases, and their handlers append names to a shared list, so a
 * test can compare both which buttons fired and in what order. Input is set on the headless host
 * and takes effect when a frame is stepped, so the placing of Step calls between move, press and
 * release is part of each case. The last class drives the host's own helpers, which click widgets
 * by caption or name.
 */
using System.Numerics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.UI;
using Xunit;

namespace CheckpointRally.Platform.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the list starts out empty.
    /// </summary>
    private readonly List<string> clicks = new();

    /// <summary>
    /// Back canvas (order 0): "Under" button, "Over" button overlapping it, "Panel" (a plain image) at
    /// the right. Front canvas (order 5): "Front" button overlapping "Panel".
    /// </summary>
    private UITestScene Build() => new(_ =>
    {
        // In window pixels Under covers x 100 to 300, y 100 to 200, and Over x 200 to 400, y 150
        // to 250. Panel covers x 880 to 1180, y 100 to 400; Front and Hidden share x 1030 to 1130,
        // y 150 to 250. The points used in the tests depend on these numbers.
        var back = UIFactory.Canvas("BackCanvas", 0);
        UIFactory.Button(back.Transform, "Under", "Under", () => clicks.Add("Under"))
            .RectTransform.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 100));
        UIFactory.Button(back.Transform, "Over", "Over", () => clicks.Add("Over"))
            .RectTransform.Place(new Vector2(0, 1), new Vector2(200, -150), new Vector2(200, 100));
        UIFactory.Panel(back.Transform, "Panel").RectTransform.Place(new Vector2(1, 1), new Vector2(-100, -100), new Vector2(300, 300));
        var front = UIFactory.Canvas("FrontCanvas", 5);
        UIFactory.Button(front.Transform, "Front", "Front", () => clicks.Add("Front"))
            .RectTransform.Place(new Vector2(1, 1), new Vector2(-150, -150), new Vector2(100, 100));
        // Made after the front canvas, but drawn below it because of the sort order.
        UIFactory.Button(back.Transform, "Hidden", "Hidden", () => clicks.Add("Hidden"))
            .RectTransform.Place(new Vector2(1, 1), new Vector2(-150, -150), new Vector2(100, 100));
    });

    [Theory]
    // window point -> the object whose graphic is hit (null: nothing)
    [InlineData(150f, 150f, "Under")]      // only the first button is there
    [InlineData(250f, 200f, "Over")]       // both overlap: the later sibling is on top
    [InlineData(1130f, 130f, "Panel")]     // panel alone
    [InlineData(1080f, 200f, "Front")]     // the higher canvas wins over the later-made back button
    [InlineData(640f, 600f, null)]
    [InlineData(120f, 170f, "Label")]      // a caption's label does not catch the pointer ...
    public void The_top_most_graphic_in_draw_order_is_hit(float x, float y, string? expected)
    {
        using var scene = Build();
        // Raycast is asked directly, so neither the host's pointer nor a frame is involved.
        var hit = scene.UI.Raycast(new Vector2(x, y));
        if (expected == "Label") Assert.Equal("Under", hit?.Name); // ... the button behind it does
        else Assert.Equal(expected, hit?.Name);
    }

    [Fact]
    public void Clicks_reach_the_top_most_button_only_and_through_its_label()
    {
        using var scene = Build();
        scene.Host.Click(new Vector2(250, 200));
        scene.Host.Click(new Vector2(1080, 200));
        // Under's centre, (200, 150), is also the corner where Over begins. Moving 60 to the left
        // gives (140, 150), where Under is the only button.
        scene.Host.Click(scene.CenterOf("Under") - new Vector2(60, 0)); // on the caption's text
        Assert.Equal(["Over", "Front", "Under"], clicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        using var scene = Build();
        var host = scene.Host;
        host.MovePointer(new Vector2(150, 150));
        host.Step();
        host.PointerDown();
        host.Step(2);
        host.MovePointer(new Vector2(640, 600));
        // This frame sees the pointer off the button while it is still held, so neither the last
        // frame's position nor the current one is on Under at the release.
        host.Step();
        host.PointerUp();
        host.Step();
        Assert.Empty(clicks);
        Assert.False(scene.Get<Button>("Under").IsPressed);
    }

    /// <summary>
    /// A frame that reads the release also reads where the pointer went after it: a quick hand lets
    /// go and moves on inside one frame (a slow frame makes it likelier). The release counts where the
    /// pointer was at the last frame or where it is now; a drag off the button over frames still cancels.
    /// </summary>
    [Theory]
    // frames the pointer rests off the button before the release (-1: it leaves in the release's own frame), clicked
    [InlineData(-1, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void A_release_in_the_frame_the_pointer_moves_on_still_clicks(int restOff, bool clicked)
    {
        using var scene = Build();
        var host = scene.Host;
        host.MovePointer(new Vector2(150, 150));
        host.Step();
        host.PointerDown();
        host.Step(2);
        host.MovePointer(new Vector2(640, 600));
        // With -1 no frame runs between the move and the release, so the last position the event
        // system saw is still on Under and the click counts. With 1 or 3 it has already seen the
        // pointer away.
        if (restOff > 0)
        {
            host.Step(restOff);
        }

        host.PointerUp();
        host.Step();
        Assert.Equal(clicked ? ["Under"] : [], clicks);
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_still_clicks()
    {
        using var scene = Build();
        scene.Host.MovePointer(new Vector2(150, 150));
        // The tap flag is written straight into the input state, so press and release must both be
        // taken from this single frame.
        scene.Host.Input.State.MouseTapped[0] = true;
        scene.Host.Step();
        Assert.Equal(["Under"], clicks);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_or_hidden_take_the_pointer_but_do_nothing()
    {
        using var scene = Build();
        // A button that is not interactable still blocks: the click stops at Over and does not
        // fall through to Under. An inactive object, like Front below, is left out of the hit test
        // altogether.
        scene.Get<Button>("Over").Interactable = false;
        scene.Host.Click(new Vector2(250, 200));
        scene.Find("Front").SetActive(false);
        scene.Host.Click(new Vector2(1080, 200)); // now the back canvas's button is on top there
        Assert.Equal(["Hidden"], clicks);
        Assert.Equal(SelectionState.Disabled, scene.Get<Button>("Over").State);
    }

    [Fact]
    public void Hover_and_press_tint_the_button_and_fade_back()
    {
        using var scene = Build();
        var host = scene.Host;
        var image = scene.Get<Image>("Under");
        var colors = scene.Get<Button>("Under").Colors;
        host.MovePointer(new Vector2(150, 150));
        // Ten frames give the colour fade time to finish, so the tint can be compared with its
        // target exactly.
        host.Step(10);
        Assert.Equal(colors.Highlighted, image.Tint);
        host.PointerDown();
        host.Step(10);
        Assert.Equal(colors.Pressed, image.Tint);
        host.PointerUp();
        host.MovePointer(new Vector2(640, 600));
        host.Step(10);
        // The tint ends at Selected because the press selected the button and nothing has cleared
        // that since.
        Assert.Equal(colors.Selected, image.Tint);
    }

    [Fact]
    public void Selection_follows_presses_and_a_press_on_nothing_or_on_a_plain_panel_clears_it()
    {
        using var scene = Build();
        var ui = scene.UI;
        scene.Host.Click(new Vector2(150, 150));
        Assert.Equal("Under", ui.Selected?.Name);
        Assert.True(ui.Selected!.IsSelected);
        scene.Host.Click(new Vector2(640, 600));
        Assert.Null(ui.Selected);
        Assert.False(scene.Get<Button>("Under").IsSelected);
        // Select a button again first, so that the panel press has a selection to clear.
        scene.Host.Click(new Vector2(250, 200));
        scene.Host.Click(new Vector2(1130, 130));
        Assert.Null(ui.Selected);
    }

    [Fact]
    public void Presses_on_the_ui_are_marked_consumed_so_the_world_ignores_them()
    {
        using var scene = Build();
        var host = scene.Host;
        var ui = scene.UI;
        host.MovePointer(new Vector2(1130, 130));
        host.Step();
        Assert.True(ui.IsPointerOverUI);
        host.PointerDown();
        host.Step();
        Assert.True(ui.PointerDownConsumed && ui.PressBeganOverUI);
        host.MovePointer(new Vector2(640, 600)); // dragged off the panel: still the UI's press
        host.Step();
        // PointerDownConsumed holds only for the frame of the press, while PressBeganOverUI lasts
        // as long as the button is held, wherever the pointer goes.
        Assert.False(ui.PointerDownConsumed || ui.IsPointerOverUI);
        Assert.True(ui.PressBeganOverUI);
        host.PointerUp();
        host.Step(2);
        // A new press over empty space must start clean, with nothing carried over from the press
        // on the panel.
        host.PointerDown();
        host.Step();
        Assert.False(ui.PointerDownConsumed || ui.PressBeganOverUI);
    }

    [Fact]
    public void Canvas_groups_fade_disable_and_let_the_pointer_through()
    {
        using var scene = Build();
        var group = scene.Find("Front").AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        group.BlocksRaycasts = false;
        scene.UI.Refresh();
        // With Front letting the pointer through, the next graphic down is Hidden, which was made
        // after Panel on the back canvas.
        Assert.Equal("Hidden", scene.UI.Raycast(new Vector2(1080, 200))?.Name);
        // Dividing by the accent colour's own alpha leaves just the group's share, 0.5.
        Assert.Equal(0.5f, scene.Get<Image>("Front").DrawColor.A / UITheme.Accent.A, 3);

        var backGroup = scene.Find("BackCanvas").AddComponent<CanvasGroup>();
        // The group sits on the canvas object, so it reaches the buttons beneath it in the
        // hierarchy.
        backGroup.Interactable = false;
        scene.Host.Click(new Vector2(150, 150));
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_game_goes_on()
    {
        using var scene = Build();
        // Build's listener was added first and runs before this one throws, so "Under" is still
        // recorded. The click on Over shows that later input is handled as usual.
        scene.Get<Button>("Under").OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        scene.Host.Click(new Vector2(150, 150));
        scene.Host.Click(new Vector2(250, 200));
        Assert.Equal(["Under", "Over"], clicks);
        Assert.True(scene.Host.LogCapture.Contains(Platform.Diagnostics.LogLevel.Error, "boom"));
    }
}

public class ClickButtonTests
{
    [Fact]
    public void The_headless_host_clicks_buttons_by_caption_or_name_through_the_event_system()
    {
        var clicks = new List<string>();
        using var host = HeadlessHost.ForScene(_ =>
        {
            var canvas = UIFactory.Canvas();
            UIFactory.Button(canvas.Transform, "PlayButton", "Play", () => clicks.Add("play")).RectTransform
                .Place(new Vector2(0.5f), new Vector2(0, 100), new Vector2(300, 64));
            UIFactory.Button(canvas.Transform, "Quit", "Leave", () => clicks.Add("quit")).RectTransform
                .Place(new Vector2(0.5f), new Vector2(0, -100), new Vector2(300, 64));
            // The dialog has the same centre as Quit and is larger, 400 x 200 against 300 x 64.
            // Made later, it covers the button completely once active; until then it does not get
            // in the way.
            var dialog = UIFactory.Panel(canvas.Transform, "Dialog");
            dialog.RectTransform.Place(new Vector2(0.5f), new Vector2(0, -100), new Vector2(400, 200));
            dialog.GameObject.SetActive(false);
            var t = UIFactory.Toggle(canvas.Transform, "Sound", "Sound effects");
            t.RectTransform.Place(new Vector2(0, 0), new Vector2(20, 20), new Vector2(300, 48));
        });
        host.ClickButton("Play");
        // This goes by object name, the call above by caption.
        host.ClickButton("Quit");
        host.ClickToggle("Sound effects");
        Assert.Equal(["play", "quit"], clicks);
        Assert.True(host.FindToggle("Sound")!.IsOn);

        var missing = Assert.Throws<InvalidOperationException>(() => host.ClickButton("Settings"));
        // The error for an unknown button lists the ones that are there, with name and caption.
        Assert.Contains("'PlayButton' \"Play\"", missing.Message);

        // Find must be told to include inactive objects, since the dialog is still switched off.
        host.Engine.Scenes.Find("Dialog", includeInactive: true)!.SetActive(true);
        var covered = Assert.Throws<InvalidOperationException>(() => host.ClickButton("Leave"));
        Assert.Contains("'Dialog'", covered.Message);
        // The two refused clicks ran no handler, so the count stays at 2.
        Assert.Equal(2, clicks.Count);
    }
}
