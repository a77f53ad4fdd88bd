/*
 * Covers the route of an analytics event from the static AnalyticsUtil calls to a sink, and the
 * file format of the desktop sink. AnalyticsUtil.sink is static and is set before the component is
 * added, so that the new component checks the intended sink. Events logged before that sink
 * reports itself available wait in queues, which later world steps drain. Tests advance the
 * current world by hand with StepCurrent.
 */
using System.Text.Json;
using Hopline.Game.Services;
using Hopline.Game.Services.Analytics;
using Hopline.Game.Tests.Data;

namespace Hopline.Game.Tests.Services;

public class AnalyticsUtilTests
{
    /// <summary>
    /// The sink's availability is a task the test completes itself, which holds the queue in its
    /// waiting state for as long as needed. Logging in that state must send nothing.
    /// </summary>
    [Fact]
    public void Events_sent_before_the_sink_is_ready_go_out_one_per_frame_parameterless_first()
    {
        using var f = new DataFixture();
        var held = new TaskCompletionSource<bool>();
        var sink = new MemoryAnalyticsSink { Availability = held };
        AnalyticsUtil.sink = sink;
        var obj = new Engine.Core.SceneObject("late analytics");
        obj.AddComponent<AnalyticsUtil>();

        for (var i = 1; i <= 5; i++)
        {
            AnalyticsUtil.LogEventNoParam("plain" + i);
        }

        AnalyticsUtil.LogEventWithParam("withParam1", AnalyticsParameter.Of("n", 1L));
        AnalyticsUtil.LogEventWithParam("withParam2", AnalyticsParameter.Of("x", 0.5), AnalyticsParameter.Of("s", "a"));
        Assert.Empty(sink.Events);
        Assert.Equal(5, AnalyticsUtil.live!.list_waitSendNoParam.Count);

        held.SetResult(true);
        // The total after each step is recorded: five plain events and two with parameters need
        // seven sending frames after the one that notices readiness. The ninth step shows that
        // nothing is sent twice.
        var perFrame = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            StepCurrent();
            perFrame.Add(sink.Events.Count);
        }

        // Ready is seen in the first frame; the queue drains over the next seven.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 7 }, perFrame);
        Assert.Equal(new[] { "plain1", "plain2", "plain3", "plain4", "plain5", "withParam1", "withParam2" }, sink.Names);
        Assert.Equal(0.5, sink.Events[6]["x"]);
        Assert.Equal("a", sink.Events[6]["s"]);
    }

    /// <summary>
    /// The first half has a sink that answers "not available", so the event must stay queued across
    /// steps. The second half adds a new component with a sink that is available but throws for one
    /// event name.
    /// </summary>
    [Fact]
    public void An_unavailable_sink_keeps_every_event_queued_and_a_failing_send_loses_only_that_event()
    {
        using var f = new DataFixture();
        var never = new TaskCompletionSource<bool>();
        never.SetResult(false);
        AnalyticsUtil.sink = new MemoryAnalyticsSink { Availability = never };
        new Engine.Core.SceneObject("analytics").AddComponent<AnalyticsUtil>();
        StepCurrent();
        AnalyticsUtil.LogEventNoParam("kept");
        StepCurrent();
        Assert.Equal(new[] { "kept" }, AnalyticsUtil.live!.list_waitSendNoParam);
        Assert.False(AnalyticsUtil.live.isInitSuccess);

        var failing = new FailingSink();
        AnalyticsUtil.sink = failing;
        // The new component starts with its own empty queue: "kept" does not turn up in the
        // failing sink.
        new Engine.Core.SceneObject("analytics 2").AddComponent<AnalyticsUtil>();
        StepCurrent();
        // No step follows these calls, so once the sink is ready an event goes straight to it. The
        // exception from "boom" must be logged instead of reaching the caller, and "fine" must
        // still arrive.
        AnalyticsUtil.LogEventNoParam("boom");
        AnalyticsUtil.LogEventNoParam("fine");
        Assert.Equal(new[] { "fine" }, failing.Sent);
        Assert.Contains(f.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void The_desktop_sink_writes_one_json_line_per_event_with_typed_parameters()
    {
        var file = Path.Combine(Path.GetTempPath(), "hopline-analytics-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            var sink = new JsonLinesAnalyticsSink(file);
            var at = new DateTimeOffset(2026, 12, 22, 10, 0, 0, TimeSpan.Zero);
            // The quotes inside the song name would break the line unless they were escaped. One
            // parameter of each kind is sent, to check that numbers are stored as JSON numbers
            // with their type named beside them.
            sink.Send(new AnalyticsEvent("Level_start", new[] { AnalyticsParameter.Of("song_name", "A \"quoted\" song"), AnalyticsParameter.Of("song_id", 1001L), AnalyticsParameter.Of("value", 0.25) }, at));
            sink.Send(new AnalyticsEvent("GameOver", Array.Empty<AnalyticsParameter>(), at));

            var lines = File.ReadAllLines(file);
            Assert.Equal(2, lines.Length);
            using var doc = JsonDocument.Parse(lines[0]);
            var root = doc.RootElement;
            Assert.Equal("Level_start", root.GetProperty("name").GetString());
            Assert.Equal(at, root.GetProperty("time").GetDateTimeOffset());
            var p = root.GetProperty("parameters");
            Assert.Equal(("song_name", "text", "A \"quoted\" song"), (p[0].GetProperty("name").GetString(), p[0].GetProperty("type").GetString(), p[0].GetProperty("value").GetString()));
            Assert.Equal(("integer", 1001L), (p[1].GetProperty("type").GetString(), p[1].GetProperty("value").GetInt64()));
            Assert.Equal(("float", 0.25), (p[2].GetProperty("type").GetString(), p[2].GetProperty("value").GetDouble()));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// One step is a sixtieth of a second. World.Current is read on each call, so it follows
    /// whichever world is current then.
    /// </summary>
    private static void StepCurrent() => Engine.Core.World.Current.Step(1f / 60f);

    /// <summary>
    /// Available at once, but throws for the name "boom"; other names are recorded in the order
    /// they arrive.
    /// </summary>
    private sealed class FailingSink : IAnalyticsSink
    {
        public List<string> Sent { get; } = new();

        public Task<bool> CheckAvailableAsync() => Task.FromResult(true);

        public void Send(AnalyticsEvent e)
        {
            if (e.Name == "boom")
            {
                throw new IOException("sink broke");
            }

            Sent.Add(e.Name);
        }
    }
}
