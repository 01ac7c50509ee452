/*
 * Boots a headless engine whose first scene holds one analytics handler, posts events through the
 * handler's static Instance, and reads back what the SDK agent of that same engine recorded. Boot
 * must come first in each test, since it creates the handler and runs two frames; Agent then finds
 * the agent by engine. Posts are visible at once, while building the agent takes a further frame,
 * so tests about the build step the host before asserting.
 */
using CheckpointRally.Game.Services;
using CheckpointRally.Platform.Diagnostics;
using CheckpointRally.Platform.Hosting;
using CheckpointRally.Platform.Scenes;
using CheckpointRally.Sdk.Analytics;

namespace CheckpointRally.Game.Tests.Services;

public class AnalyticsEventsHandlerTests
{
    private static HeadlessHost Boot(bool testBuild = true)
    {
        var host = new HeadlessHost(new HeadlessOptions
        {
            RegisterScenes = r =>
            {
                // The flag is assigned after AddComponent returns. The callback runs on each load
                // of the scene, so loading "Services" again makes another handler.
                r.Register("Services", _ => new GameObject("Analytics").AddComponent<AnalyticsEventsHandler>().isTestBuild = testBuild);
                r.Register("Other", _ => { });
            },
            FirstScene = "Services",
        });
        // Set before the two frames run, because the tests expect this id as the agent's user id
        // and in the userId parameter.
        host.App.DeviceIdentifier = "device-42";
        host.Step(2);
        return host;
    }

    private static AnalyticsAgent Agent(HeadlessHost host) => AnalyticsAgent.For(host.Engine);

    /// <summary>
    /// 0 and 72 have names, while 73, 99 and -1 have none and come out as decimal text, just as C#
    /// formats an enum value without a name.
    /// </summary>
    [Theory]
    [InlineData(12, "RewardedAdNotFound")]
    [InlineData(0, "GameStart")]
    [InlineData(72, "RateUsDialogNo")]
    [InlineData(73, "73")]
    [InlineData(99, "99")]
    [InlineData(-1, "-1")]
    public void Numbers_post_their_event_name_or_their_decimal_text(int index, string name)
    {
        using var host = Boot();
        AnalyticsEventsHandler.Instance!.PostEvent(index);
        Assert.Equal(name, Agent(host).RecordedEvents[^1].Name);
    }

    [Fact]
    public void Names_and_parameter_maps_reach_the_sdk_as_given()
    {
        using var host = Boot();
        var handler = AnalyticsEventsHandler.Instance!;
        handler.PostEvent(GameEvent.LevelComplete, [new Parameter { Key = EventParameter.Level, Value = "4" }]);
        handler.PostEvent("Level No 3 Started");
        handler.PostEvent("LevelSelectionNextButton", []);

        var events = Agent(host).RecordedEvents;
        Assert.Equal("LevelComplete", events[0].Name);
        // Compared as an ordered array, so userId has to come ahead of the caller's own
        // parameters.
        Assert.Equal(new[] { KeyValuePair.Create("userId", "device-42"), KeyValuePair.Create("Level", "4") }, events[0].Parameters.ToArray());
        Assert.Equal("Level No 3 Started", events[1].Name);
        // A post without a parameter list carries nothing, not even userId; the empty list in the
        // next post is enough to add it.
        Assert.Empty(events[1].Parameters);
        Assert.Equal(new[] { KeyValuePair.Create("userId", "device-42") }, events[2].Parameters.ToArray());
        Assert.Equal("device-42", Agent(host).UserId);
    }

    [Fact]
    public void Trace_lines_are_exact_and_only_in_a_test_build()
    {
        using var host = Boot();
        var handler = AnalyticsEventsHandler.Instance!;
        // Drops what booting logged, because the whole list of Info messages is compared below.
        host.LogCapture.Clear();
        handler.PostEvent(GameEvent.PlayBtn);
        handler.PostEvent(GameEvent.LevelFail, [new Parameter { Key = EventParameter.Level, Value = "2" }, new Parameter { Key = EventParameter.Mode, Value = "3" }]);
        // A plain event gives three lines, and one with two parameters gives five: rule, name, a
        // line per parameter, rule. The added userId is not traced.
        Assert.Equal(
            new[]
            {
                "< --------------------------->", "Event:  PlayBtn", "< --------------------------->",
                "< --------------------------->", "Event:  LevelFail", "Level: 2", "Mode: 3", "< --------------------------->",
            },
            host.LogCapture.Messages(LogLevel.Info));

        // The first host is still alive here, so the handler is read again from Instance instead
        // of reusing the variable above.
        using var quiet = Boot(testBuild: false);
        quiet.LogCapture.Clear();
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.PlayBtn);
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.LevelFail, [new Parameter { Key = EventParameter.Level, Value = "2" }]);
        quiet.Step(2);
        // Shows that the agent was built during the two steps, so the zero below covers the build
        // as well as the posts.
        Assert.True(AnalyticsAgent.For(quiet.Engine).IsBuilt);
        Assert.Equal(0, quiet.LogCapture.Count);
    }

    [Fact]
    public void Two_posts_in_one_frame_reach_the_sdk_at_once_and_the_agent_is_built_once_on_the_next_frame()
    {
        using var host = Boot();
        var handler = AnalyticsEventsHandler.Instance!;
        handler.PostEvent(GameEvent.PlayBtn);
        handler.PostEvent(GameEvent.GarageButton);
        // Both events are recorded before the agent is built; a post does not wait for the build.
        Assert.Equal(2, Agent(host).RecordedEvents.Count);
        Assert.False(Agent(host).IsBuilt);

        host.Step();
        Assert.Equal(1, Agent(host).BuildCount);
        Assert.Equal(new AgentOptions(true, true, AgentLogLevel.Verbose, true, null), Agent(host).Options);
        // A later post followed by two more frames must leave the build count at 1.
        handler.PostEvent(GameEvent.PlayBtn);
        host.Step(2);
        Assert.Equal(1, Agent(host).BuildCount);
    }

    [Fact]
    public void The_key_comes_from_the_environment_or_the_default_and_is_never_logged()
    {
        Assert.Equal("QWVF7JTN6AAE7YYF9ADC", AnalyticsSettings.ApiKey(_ => null));
        // A blank value counts as unset, and a real one is trimmed, as the next case shows.
        Assert.Equal("QWVF7JTN6AAE7YYF9ADC", AnalyticsSettings.ApiKey(_ => "  "));
        Assert.Equal("ZZZZ", AnalyticsSettings.ApiKey(v => v == AnalyticsSettings.ApiKeyVariable ? " ZZZZ " : null));

        using var host = Boot();
        AnalyticsEventsHandler.Instance!.PostEvent(GameEvent.PlayBtn);
        host.Step(2);
        // Without a key handed over, the two searches below would pass while proving nothing.
        Assert.True(Agent(host).HasApiKey);
        Assert.False(host.LogCapture.Contains(AnalyticsSettings.ApiKey()));
        Assert.DoesNotContain(Agent(host).RecordedEvents, e => e.Parameters.Values.Contains(AnalyticsSettings.ApiKey()));
    }

    [Fact]
    public void A_second_handler_leaves_one_alive_and_the_instance_unchanged()
    {
        using var host = Boot();
        var first = AnalyticsEventsHandler.Instance!;
        // Overwrites the id so that finding "device-42" again can only come from the second
        // handler.
        Agent(host).SetUserId("changed");
        host.Engine.Scenes.LoadSceneAsync("Services");
        host.Step(3);

        Assert.Same(first, AnalyticsEventsHandler.Instance);
        Assert.Equal(1, host.Engine.Scenes.Count<AnalyticsEventsHandler>());
        Assert.Equal("device-42", Agent(host).UserId); // the copy still handed the id over on its way out
        // One call from the first handler, one from this test and one from the copy make three.
        Assert.Equal(3, Agent(host).UserIdCalls);
    }
}
