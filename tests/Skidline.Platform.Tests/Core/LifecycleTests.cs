/*
 * Checks when the engine calls a component's lifecycle methods and when a timed routine resumes.
 * Probe records its calls in order, so a test can compare the exact sequence after copying,
 * disabling, deactivating or destroying an object. Timed does the same for a one-second wait.
 * Frames run only when a test steps the HeadlessRunner.
 */
using System.Collections;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;

namespace Skidline.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public int Value;
        /// <summary>
        /// Starts at -1 so that a first frame that never ran can't be mistaken for one that saw
        /// Value at 0.
        /// </summary>
        public int SeenAtFirstFrame = -1;
        public readonly List<string> Calls = new();
        public Probe? Partner;

        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnFirstFrame() { SeenAtFirstFrame = Value; Calls.Add("first"); }
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnPhysicsStep() => Calls.Add("step");
    }

    [Fact]
    public void Copy_runs_creation_inside_and_first_frame_later_with_fields_written_after_the_copy()
    {
        var runner = new HeadlessRunner();
        var template = new SceneObject("Car");
        var probe = template.AddComponent<Probe>();
        var child = template.CreateChild("Wheel");
        probe.Partner = child.AddComponent<Probe>();

        var copy = runner.Engine.Instantiate(template);
        var copied = copy.GetComponent<Probe>()!;
        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Equal(new[] { "create" }, copied.Calls);
        // A reference inside the copied tree must point to the copy's own child, not back to the
        // template's.
        Assert.Same(copy.GetChild(0).GetComponent<Probe>(), copied.Partner);
        // The template was never added to the engine, so not even its creation call has run.
        Assert.Empty(probe.Calls);

        // Written between creation and first frame: OnFirstFrame must see 7, which lets callers
        // configure a copy after Instantiate.
        copied.Value = 7;
        runner.Step();
        Assert.Equal(7, copied.SeenAtFirstFrame);
        Assert.Equal(new[] { "create", "first", "frame" }, copied.Calls);
    }

    [Fact]
    public void Disabled_and_inactive_components_get_no_frame_calls_and_destroyed_ones_read_missing()
    {
        var runner = new HeadlessRunner();
        var a = new SceneObject("A");
        var disabled = a.AddComponent<Probe>();
        disabled.Enabled = false;
        var b = new SceneObject("B");
        var inactive = b.AddComponent<Probe>();
        // Deactivated before it joins the engine, so B doesn't get its creation call either, and
        // Find skips it.
        b.SetActive(false);
        runner.Engine.AddMany(new[] { a, b });
        runner.Step(3);
        Assert.DoesNotContain("frame", disabled.Calls);
        Assert.Empty(inactive.Calls);
        Assert.Null(runner.Engine.Find("B"));
        Assert.Same(a, runner.Engine.Find("A"));

        runner.Engine.Destroy(a);
        // The component reads as missing straight after Destroy, with no frame in between.
        Assert.False(disabled.Exists());
        Assert.Null(runner.Engine.Find("A"));
    }

    private sealed class Timed : Component
    {
        public double ResumedAt = -1;
        public int Reached;
        public IEnumerator Waiter()
        {
            Reached = 1;
            yield return Wait.Seconds(1f);
            ResumedAt = Engine.Time.Now;
            Reached = 2;
        }
    }

    [Fact]
    public void Routine_runs_to_first_wait_at_once_and_resumes_on_first_frame_at_or_after_the_wait()
    {
        var runner = new HeadlessRunner();
        var o = runner.Engine.Add(new SceneObject("T"));
        var t = o.AddComponent<Timed>();
        t.StartRoutine(nameof(Timed.Waiter));
        Assert.Equal(1, t.Reached);
        // At 60 frames a second, 59 frames are about 0.983 seconds, just short of the wait. The
        // next one reaches 1 second and resumes the routine.
        runner.Step(59);
        Assert.Equal(1, t.Reached);
        runner.Step(1);
        Assert.Equal(2, t.Reached);
        Assert.InRange(t.ResumedAt, 0.999, 1.001);
    }
}
