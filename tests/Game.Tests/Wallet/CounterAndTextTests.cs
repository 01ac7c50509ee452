/*
 * Steps small scenes frame by frame to pin how a counting label and a rising, fading text change
 * over time. The counting tests share two helpers: Counter builds a label with a CoinCounter on
 * it, and Frames runs the host and notes the text after each frame. The AnimateText tests build
 * their own scenes, because each needs a different starting state.
 */
using AdsPackage;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Platform.UI;

namespace CheckpointRally.Game.Tests.Wallet;

public class CounterAndTextTests
{
    /// <summary>
    /// The setUp action runs while the scene is built, before its first frame, so what it sets is
    /// in force when the counter starts. The caller owns the returned host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Label Text, CoinCounter Counter) Counter(Action<CoinCounter>? setUp = null)
    {
        Label? label = null;
        CoinCounter? counter = null;
        var host = HeadlessHost.ForScene(_ =>
        {
            // The label begins with a word that no count writes, so a counter that never ran can
            // be told from one that showed a number.
            label = UIFactory.Label(UIFactory.Canvas().Transform, "Count", "start");
            counter = label.GameObject.AddComponent<CoinCounter>();
            setUp?.Invoke(counter);
        });
        return (host, label!, counter!);
    }

    private static List<string> Frames(HeadlessHost host, Label text, int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            seen.Add(text.Text);
        }

        return seen;
    }

    /// <summary>
    /// The last step is shortened to land on the target: 0 to 7 by 3 gives 3, 6 and 7, not 9. The
    /// repeated last entry shows that the count has stopped, and a target below the start leaves
    /// the label untouched.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 3, new[] { "3", "6", "7", "7" })]
    [InlineData(1000, 1015, 5, new[] { "1005", "1010", "1015", "1015" })]
    [InlineData(500, 400, 1, new[] { "start", "start", "start", "start" })]
    public void A_count_runs_from_its_start_to_exactly_the_target(int from, int to, int step, string[] expected)
    {
        var (host, text, counter) = Counter();
        using var _ = host;
        counter.playCountingAnimation(from, to, step);
        Assert.Equal(expected, Frames(host, text, expected.Length));
    }

    [Fact]
    public void A_counter_set_up_to_count_by_itself_counts_from_zero_in_forties()
    {
        var (host, text, _) = Counter(c => { c.maxValue = 200; c.playAnimation = true; });
        using var _h = host;
        // The scene's first frame has already run.
        Assert.Equal("40", text.Text);
        // Going from 0 to 200 by 40 takes five frames; the first was spent at 40 above, four
        // follow here, and the fifth reading shows the count at rest.
        Assert.Equal(new[] { "80", "120", "160", "200", "200" }, Frames(host, text, 5));
    }

    [Fact]
    public void A_second_start_while_counting_restarts_from_its_own_value()
    {
        var (host, text, counter) = Counter();
        using var _h = host;
        counter.playCountingAnimation(0, 100, 10);
        Frames(host, text, 3);
        counter.playCountingAnimation(50, 60, 5);
        // The first count stood at 30, so if it were still running it would write 40 and 50 to the
        // same label.
        Assert.Equal(new[] { "55", "60" }, Frames(host, text, 2));
    }

    [Fact]
    public void The_rising_text_shows_rises_fades_hides_and_is_back_in_place_for_the_next_time()
    {
        AnimateText? animate = null;
        using var host = HeadlessHost.ForScene(_ =>
        {
            var label = UIFactory.Label(UIFactory.Canvas().Transform, "Spent", "");
            label.RectTransform.Place(new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 40));
            animate = label.GameObject.AddComponent<AnimateText>();
            // Switched off here, so that showing the text also has to activate its object.
            label.GameObject.SetActive(false);
        }, frameSeconds: 0.02f);
        var start = animate!.Transform.Position;
        animate.showAnimatedText("-250");
        Assert.True(animate.GameObject.ActiveSelf);
        Assert.Equal("-250", animate.txt!.Text);
        host.Step(10);
        // Ten frames of 0.02 s make 0.2 s, in which the text must rise by more than 5 units and
        // begin to fade.
        Assert.True(animate.Transform.Position.Y > start.Y + 5f);
        Assert.True(animate.alphaValue < 1f);
        Assert.Equal(1f, animate.txt.Color.R);
        Assert.True(host.RunUntil(() => !animate.GameObject.ActiveSelf, 5f));
        // Position and alpha must be restored once the text hides, or the next showing would start
        // higher up and already faded.
        Assert.Equal(start, animate.Transform.Position);
        Assert.Equal(1f, animate.alphaValue);
    }

    [Fact]
    public void With_no_alpha_a_shown_text_stays_put_and_is_never_hidden()
    {
        AnimateText? animate = null;
        using var host = HeadlessHost.ForScene(_ =>
        {
            var label = UIFactory.Label(UIFactory.Canvas().Transform, "Spent", "");
            label.Color = new CheckpointRally.Platform.Rendering.Color(1f, 0f, 0f, 1f);
            animate = label.GameObject.AddComponent<AnimateText>();
            // Zero alpha before the first showing is the case under test: 120 frames later the
            // position, the active state and the label's opaque red must be unchanged.
            animate.alphaValue = 0f;
        });
        var start = animate!.Transform.Position;
        animate.showAnimatedText("-5");
        host.Step(120);
        Assert.True(animate.GameObject.ActiveSelf);
        Assert.Equal(start, animate.Transform.Position);
        Assert.Equal(new CheckpointRally.Platform.Rendering.Color(1f, 0f, 0f, 1f), animate.txt!.Color);
    }
}
