/*
 * Checks how UI events reach methods bound by component and name, as well as plain listeners.
 * Counter records what arrives, and the tests raise events through Button.Press or by setting
 * Slider.Value. Between them they cover copied objects, handlers that throw or do not exist, and
 * destroyed targets, reading the engine log to tell a reported failure from a silent skip.
 */
using Skidline.Platform.Core;
using Skidline.Platform.Headless;
using Skidline.Platform.UI;

namespace Skidline.Platform.Tests.UI;

public class UiActionTests
{
    private sealed class Counter : Component
    {
        public int Hits;
        /// <summary>
        /// Holds either a component or a boxed float, so a reader must cast to the exact type
        /// stored.
        /// </summary>
        public object? Last;
        public void Hit() => Hits++;
        public void HitWith(Counter other) { Hits++; Last = other; }
        public void Set(float v) { Hits++; Last = v; }
        public void Boom() => throw new InvalidOperationException("broken handler");
    }

    [Fact]
    public void A_copied_row_calls_its_own_copy_of_the_bound_component_with_its_own_argument()
    {
        var runner = new HeadlessRunner();
        var row = new SceneObject("Row");
        var counter = row.AddComponent<Counter>();
        var button = row.AddComponent<Button>();
        button.OnClick.Bind(counter, nameof(Counter.Hit));
        button.OnClick.Bind(counter, nameof(Counter.HitWith), counter);

        var copy = runner.Engine.Instantiate(row);
        var copiedCounter = copy.GetComponent<Counter>()!;
        copy.GetComponent<Button>()!.Press();

        Assert.Equal(2, copiedCounter.Hits);
        // The hit count alone would not reveal an argument still pointing at the original row's
        // counter; this does.
        Assert.Same(copiedCounter, copiedCounter.Last);
        Assert.Equal(0, counter.Hits);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run_and_values_reach_bound_methods()
    {
        var runner = new HeadlessRunner();
        var o = new SceneObject("Volume");
        var counter = o.AddComponent<Counter>();
        var slider = o.AddComponent<Slider>();
        // The throwing handler is bound ahead of Set, so Set is reached only if the exception is
        // contained.
        slider.OnValueChanged.Bind(counter, nameof(Counter.Boom));
        slider.OnValueChanged.Bind(counter, nameof(Counter.Set));
        slider.OnValueChanged.Bind(counter, "Missing");
        // -1 differs from the 0.3 sent, so it would show that the listener never ran.
        float heard = -1f;
        slider.OnValueChanged.AddListener(v => heard = v);
        runner.Engine.Add(o);

        slider.Value = 0.3f;
        Assert.Equal(0.3f, (float)counter.Last!, 5);
        Assert.Equal(0.3f, heard, 5);
        Assert.Contains(runner.Engine.Log.Recent, m => m.Contains("Counter.Boom") && m.Contains("broken handler"));
        Assert.Contains(runner.Engine.Log.Recent, m => m.Contains("Counter.Missing not found"));
    }

    [Fact]
    public void A_handler_whose_object_was_destroyed_is_skipped()
    {
        var runner = new HeadlessRunner();
        var target = new SceneObject("Target");
        var counter = target.AddComponent<Counter>();
        var o = new SceneObject("Btn");
        var button = o.AddComponent<Button>();
        button.OnClick.Bind(counter, nameof(Counter.Hit));
        runner.Engine.AddMany(new[] { target, o });
        runner.Engine.Destroy(target);
        // Lets a frame pass after Destroy; a press within the same frame is not covered here.
        runner.Step();

        button.Press();
        Assert.Equal(0, counter.Hits);
        Assert.DoesNotContain(runner.Engine.Log.Recent, m => m.Contains("UI handler"));
    }
}
