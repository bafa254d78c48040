/*
 * Checks the engine's trace output, which reports scene loads and focus changes to a sink given to
 * SendTo. The runner's scene holds an EventSystem and one object to select, so both kinds of line
 * can be produced. Passing null as the sink turns the trace off.
 */
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Platform.Tests.Core;

public class TraceTests
{
    private static HeadlessRunner Runner() => new(new SceneCatalog()
        .Add("MainMenu", () =>
        {
            var events = new SceneObject(EventSystem.ObjectName);
            events.AddComponent<EventSystem>();
            return [events, new SceneObject("btn_Play")];
        }));

    [Fact]
    public void The_trace_tells_scene_loads_and_focus_changes_while_it_is_on_and_nothing_once_off()
    {
        var runner = Runner();
        var lines = new List<string>();
        runner.Engine.Trace.SendTo(lines.Add);

        runner.Load("MainMenu");
        var events = EventSystem.Of(runner.Engine)!;
        events.SetSelected(runner.Engine.Find("btn_Play"));
        events.SetSelected(runner.Engine.Find("btn_Play")); // no change, no line
        events.SetSelected(null);
        Assert.Equal(["trace scene MainMenu", "trace focus btn_Play", "trace focus none"], lines);

        runner.Engine.Trace.SendTo(null);
        Assert.False(runner.Engine.Trace.IsOn);
        // The same load gave a line earlier; with the trace off the count stays at 3.
        runner.Load("MainMenu");
        Assert.Equal(3, lines.Count);
    }

    [Fact]
    public void A_sink_that_fails_to_write_costs_the_line_only()
    {
        var runner = Runner();
        // The scene load writes a trace line and so hits this exception, yet the scene must still
        // become active.
        runner.Engine.Trace.SendTo(_ => throw new IOException("pipe closed"));
        runner.Load("MainMenu");
        Assert.Equal("MainMenu", runner.Engine.ActiveSceneName);
    }
}
