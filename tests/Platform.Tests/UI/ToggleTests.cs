/*
 * Checks toggles alone and in a group: what a click changes, which changes are reported and in
 * what order, and what a group enforces. Build places four toggles in a column and records every
 * reported change as "name:on" or "name:off" in a list that starts empty for each test. Taps go
 * through the host's pointer at the toggle's centre, so they take the same path as real input.
 */
using System.Numerics;
using CheckpointRally.Platform.UI;
using Xunit;

namespace CheckpointRally.Platform.Tests.UI;

public class ToggleTests
{
    private readonly List<string> changes = new();

    /// <summary>Three toggles "A", "B", "C" in one group (B starts on), and a free toggle "Solo", in a column.</summary>
    private UITestScene Build(bool allowSwitchOff = false, bool noneOn = false) => new(_ =>
    {
        var canvas = UIFactory.Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        string[] names = ["A", "B", "C", "Solo"];
        for (int i = 0; i < names.Length; i++)
        {
            // Each listener captures its own copy of the name. Had it used names[i], all would
            // share i, which is 4 once the loop ends.
            string name = names[i];
            var t = UIFactory.Toggle(canvas.Transform, name, name, isOn: name == "B" && !noneOn, group: name == "Solo" ? null : group);
            t.RectTransform.Place(new Vector2(0, 1), new Vector2(40, -40 - 64 * i), new Vector2(300, 48));
            // The listener is added after the toggle got its starting value, so B's initial on is
            // not recorded.
            t.OnValueChanged.AddListener(on => changes.Add($"{name}:{(on ? "on" : "off")}"));
        }
    });

    private static void Tap(UITestScene s, string name) => s.Host.Click(s.CenterOf(name));

    [Fact]
    public void A_click_flips_a_free_toggle_and_reports_each_change()
    {
        using var s = Build();
        Tap(s, "Solo");
        Tap(s, "Solo");
        Assert.Equal(["Solo:on", "Solo:off"], changes);
        Assert.False(s.Get<Toggle>("Solo").IsOn);
    }

    [Fact]
    public void Turning_one_on_turns_the_others_in_its_group_off()
    {
        using var s = Build();
        Tap(s, "A");
        // The old toggle reports off before the new one reports on.
        Assert.Equal(["B:off", "A:on"], changes);
        Assert.Equal("A", s.Get<ToggleGroup>("Canvas").ActiveToggle?.Name);
        Assert.Equal([true, false, false], new[] { "A", "B", "C" }.Select(n => s.Get<Toggle>(n).IsOn));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_last_toggle_on_stays_on_unless_the_group_allows_none(bool allowSwitchOff, bool staysOn)
    {
        using var s = Build(allowSwitchOff);
        Tap(s, "B");
        Assert.Equal(staysOn, s.Get<Toggle>("B").IsOn);
        // When the group refuses, no change is reported at all, not even an off followed by an on.
        Assert.Equal(staysOn ? [] : new[] { "B:off" }, changes);
    }

    [Fact]
    public void A_group_that_must_keep_one_on_turns_its_first_on_when_it_starts()
    {
        using var s = Build(noneOn: true);
        Assert.True(s.Get<Toggle>("A").IsOn);
        using var free = Build(allowSwitchOff: true, noneOn: true);
        Assert.False(free.Get<Toggle>("A").IsOn);
    }

    [Fact]
    public void Setting_without_notice_changes_the_value_and_the_check_mark_silently()
    {
        using var s = Build();
        var solo = s.Get<Toggle>("Solo");
        solo.SetIsOnWithoutNotify(true);
        Assert.True(solo.IsOn);
        // The check mark's alpha is right at once, with no frame stepped in between.
        Assert.Equal(1f, solo.Graphic!.DrawColor.A, 3);
        solo.SetIsOnWithoutNotify(false);
        Assert.Equal(0f, solo.Graphic!.DrawColor.A);
        Assert.Empty(changes);

        // A tap on a toggle that is not interactable leaves it off, though its group would
        // otherwise switch to it.
        s.Get<Toggle>("C").Interactable = false;
        Tap(s, "C");
        Assert.False(s.Get<Toggle>("C").IsOn);
    }

    [Fact]
    public void A_copied_group_keeps_its_own_toggles()
    {
        using var s = Build();
        var copy = s.Host.Engine.Scenes.Instantiate(s.Find("Canvas"));
        s.Host.Step();
        var copiedGroup = copy.GetComponent<ToggleGroup>()!;
        // Four toggles less Solo, which belongs to no group.
        Assert.Equal(4 - 1, copiedGroup.Toggles.Count);
        // Each toggle found must sit under the copied canvas, so the copies point to their own
        // group.
        Assert.All(copiedGroup.Toggles, t => Assert.Same(copy, t.Transform.Parent!.GameObject));
        // Had the copies joined the first group, it would now hold 6.
        Assert.Equal(3, s.Get<ToggleGroup>("Canvas").Toggles.Count);
    }
}
