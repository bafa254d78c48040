/*
 * Pins down the rules by which the engine calls components and treats objects: creation, first
 * frame, physics steps, activation, destruction, look-ups and failures. Small private components
 * record or provoke calls, the tests place them in a HeadlessRunner, and stepping the runner
 * produces the sequences that are compared. The scene tests use a static manager reference that
 * outlives a single engine, so it has to be cleared before a run. Tests that need exactly one
 * physics step per frame set the frame time to 0.02 s, the length of a physics step.
 */
using Skidline.Platform.Core;
using Skidline.Platform.Headless;

namespace Skidline.Platform.Tests.Core;

public class SceneSemanticsTests
{
    /// <summary>A one-per-game manager that remembers itself class-wide, as the game's managers do.</summary>
    private sealed class Manager : Component
    {
        /// <summary>
        /// Static, so it survives scene loads and also carries over from one theory case to the
        /// next.
        /// </summary>
        public static Manager? Instance;
        public bool SawAnother;

        protected internal override void OnCreate()
        {
            // Exists is false for null and for a destroyed object alike. A stale reference to a
            // manager that went with its scene therefore does not count as another one, and the
            // new manager takes its place.
            SawAnother = Instance.Exists();
            if (SawAnother) Engine.Destroy(Owner);
            else Instance = this;
        }
    }

    /// <summary>
    /// Both scenes share one builder, so the second load brings in a fresh object with the same
    /// name and components as the first.
    /// </summary>
    private static HeadlessRunner ManagerScenes(bool keepAcrossLoads)
    {
        var scenes = new SceneCatalog()
            .Add("First", () => [Build()])
            .Add("Second", () => [Build()]);
        return new HeadlessRunner(scenes);

        SceneObject Build()
        {
            var o = new SceneObject("championshipManager");
            o.AddComponent<Manager>();
            if (keepAcrossLoads) o.AddComponent<KeepMe>();
            return o;
        }
    }

    private sealed class KeepMe : Component
    {
        /// <summary>
        /// The owner marks itself during its own creation call, so the object is already protected
        /// when the next scene replaces this one.
        /// </summary>
        protected internal override void OnCreate() => Engine.KeepAcrossLoads(Owner);
    }

    /// <summary>Stands in for the physics world: it must never be handed an object that is already gone.</summary>
    private sealed class AttachWatcher : IEngineSystem
    {
        /// <summary>
        /// AttachedDead counts objects that were already destroyed when they were announced; the
        /// test expects it to stay at zero.
        /// </summary>
        public int Attached, AttachedDead;
        public void ObjectAttached(Engine engine, SceneObject obj)
        {
            Attached++;
            if (obj.IsDestroyed) AttachedDead++;
        }
    }

    [Theory]
    [InlineData(false)] // the old manager went with its scene: the new one must not see it
    [InlineData(true)]  // the old one was kept: the new one sees it and removes itself
    public void A_second_manager_in_the_next_scene_sees_the_old_one_only_if_it_was_kept(bool kept)
    {
        // Without this reset the manager left by the previous case would still be in the static
        // field.
        Manager.Instance = null;
        var runner = ManagerScenes(kept);
        var watcher = new AttachWatcher();
        // Registered before the first load, so the counts cover the objects of both scenes.
        runner.Engine.AddSystem(watcher);
        runner.Load("First");
        // Taken before the second load, because in the case without keeping, Instance is replaced
        // by the new manager.
        var first = Manager.Instance!;
        runner.Step();

        runner.Load("Second");
        runner.Step();
        var managers = runner.Engine.FindComponents<Manager>();
        var survivor = Assert.Single(managers);
        Assert.Equal("Second", runner.Engine.ActiveSceneName);
        Assert.Equal(0, watcher.AttachedDead);
        // Without keeping, both managers are attached, which gives 2. With keeping, the second
        // destroys itself in its creation call and is not announced at all, which leaves 1.
        Assert.Equal(kept ? 1 : 2, watcher.Attached);
        if (kept)
        {
            Assert.Same(first, survivor);
            Assert.True(first.Exists());
        }
        else
        {
            Assert.False(first.Exists());
            Assert.False(survivor.SawAnother);
            Assert.Same(survivor, Manager.Instance);
        }
    }

    /// <summary>
    /// Writes down its calls in the order they arrive, so a test can compare whole sequences and
    /// not just counts.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnCreate() => Calls.Add("create");
        protected internal override void OnFirstFrame() => Calls.Add("first");
        protected internal override void OnFrame() => Calls.Add("frame");
        protected internal override void OnPhysicsStep() => Calls.Add("step");
        protected internal override void OnTriggerEnter(ICollider other) => Calls.Add("trigger");
    }

    private sealed class FakeCollider(SceneObject owner) : ICollider
    {
        public SceneObject Owner { get; } = owner;
        public bool IsTrigger => true;
    }

    [Fact]
    public void Disabled_components_and_inactive_objects_get_no_calls_until_they_wake()
    {
        // A frame as long as a physics step gives one step per frame, which is why the expected
        // lists hold a single "step" between "first" and "frame".
        var runner = new HeadlessRunner(frameTime: 0.02f);
        var carObject = new SceneObject("Car");
        var disabled = carObject.AddComponent<Recorder>();
        disabled.Enabled = false;
        var sleeper = new SceneObject("Sleeper");
        var asleep = sleeper.AddComponent<Recorder>();
        // Switched off before it enters the engine, so even its creation call is held back, unlike
        // that of the disabled component on an active object.
        sleeper.SetActive(false);
        runner.Engine.AddMany([carObject, sleeper]);
        var other = new FakeCollider(sleeper);

        runner.Step(3);
        // Triggers are delivered by hand, with no physics system involved. The first target has a
        // disabled component and the second is an inactive object, and neither may record the
        // call.
        runner.Engine.DeliverTriggerEnter(carObject, other);
        runner.Engine.DeliverTriggerEnter(sleeper, other);
        // A disabled partner is still set up (its creation call runs); nothing else reaches it.
        Assert.Equal(["create"], disabled.Calls);
        Assert.Empty(asleep.Calls);

        disabled.Enabled = true;
        sleeper.SetActive(true);
        runner.Step();
        runner.Engine.DeliverTriggerEnter(carObject, other);
        // The "create" entry dates from when the object was added; the next three come from the
        // single step after waking, and "trigger" from the delivery that follows it.
        Assert.Equal(["create", "first", "step", "frame", "trigger"], disabled.Calls);
        // Here "create" was put off until activation, yet it still comes ahead of the first frame
        // call.
        Assert.Equal(["create", "first", "step", "frame"], asleep.Calls);
    }

    /// <summary>Wakes its partner from inside a frame: enabling it, or activating the object above it.</summary>
    private sealed class Waker : Component
    {
        public Component? Enable;
        public SceneObject? Activate;
        protected internal override void OnFrame()
        {
            // Matches the three steps the test runs before its first check, so the wake-up happens
            // inside the last of those frames.
            if (Time.FrameCount != 3) return;
            if (Enable is not null) Enable.Enabled = true;
            Activate?.SetActive(true);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_partner_woken_inside_a_frame_starts_on_the_next_physics_step(bool byActivatingAGrandparent)
    {
        var runner = new HeadlessRunner(frameTime: 0.02f);
        var grandparent = new SceneObject("Grandparent");
        // CreateChild returns the new child, so the chain builds three levels and leaves the
        // grandchild in the variable.
        var sleeper = grandparent.CreateChild("Parent").CreateChild("Sleeper");
        var asleep = sleeper.AddComponent<Recorder>();
        var waker = new SceneObject("Waker").AddComponent<Waker>();
        if (byActivatingAGrandparent)
        {
            // The sleeper and its parent stay active themselves; what holds the sleeper back is
            // two levels up, so waking it depends on the change travelling down the tree.
            grandparent.SetActive(false);
            waker.Activate = grandparent;
        }
        else
        {
            asleep.Enabled = false;
            waker.Enable = asleep;
        }
        runner.Engine.AddMany([grandparent, waker.Owner]);

        runner.Step(3);
        Assert.DoesNotContain("first", asleep.Calls);
        runner.Step();
        // First frame call before its first step, in the frame right after it was woken.
        int first = asleep.Calls.IndexOf("first");
        Assert.True(first >= 0, string.Join(",", asleep.Calls));
        // Anything before "first", such as the creation call, is skipped, because its timing
        // differs between the disabled and the inactive case. From there on the order must match
        // exactly.
        Assert.Equal(["first", "step", "frame"], asleep.Calls.Skip(first));
    }

    [Fact]
    public void Active_in_hierarchy_follows_any_sequence_of_activations_and_moves()
    {
        var runner = new HeadlessRunner(frameTime: 0.02f);
        // A fixed seed repeats the same sequence of moves on each run, so a failure can be
        // reproduced.
        var random = new Random(7);
        var objects = Enumerable.Range(0, 12).Select(i => new SceneObject($"O{i}")).ToList();
        var recorders = objects.Select(o => o.AddComponent<Recorder>()).ToList();
        runner.Engine.AddMany(objects);

        for (int move = 0; move < 400; move++)
        {
            int pick = random.Next(objects.Count);
            var o = objects[pick];
            // 0 flips the object's own active flag, 1 flips its component's enabled flag, and 2
            // moves it under another parent or, one time in four, to the root.
            int what = random.Next(3);
            if (what == 0) o.SetActive(!o.ActiveSelf);
            else if (what == 1) recorders[pick].Enabled = !recorders[pick].Enabled;
            else
            {
                var parent = random.Next(4) == 0 ? null : objects[random.Next(objects.Count)];
                // A parent that is the object itself or lies below it would close a loop in the
                // tree. The continue also skips the step and the comparison for that move, which
                // is harmless since nothing changed.
                if (parent is not null && (parent == o || IsBelow(parent, o))) continue;
                o.SetParent(parent);
            }
            // Most moves are checked without a frame in between, so the flags have to be right as
            // soon as the setter returns and not after the next step.
            if (move % 10 == 0) runner.Step();

            for (int i = 0; i < objects.Count; i++)
            {
                // Compares the engine's answer with one worked out from scratch, for all twelve
                // objects, since a single move can affect a whole subtree.
                Assert.Equal(ActiveByWalking(objects[i]), objects[i].ActiveInHierarchy);
                Assert.Equal(recorders[i].Enabled && ActiveByWalking(objects[i]), recorders[i].IsActiveAndEnabled);
            }
        }
        runner.Step();
        // Whoever is live now has had its first call by this frame.
        for (int i = 0; i < objects.Count; i++)
            if (recorders[i].IsActiveAndEnabled) Assert.Contains("first", recorders[i].Calls);

        // The list is built before the destroy call, while the subtree can still be walked.
        var gone = objects[0].SelfAndDescendants().SelectMany(x => x.Components).ToList();
        runner.Engine.Destroy(objects[0]);
        // No step has run since Destroy, so the components must already read as inactive when that
        // call returns.
        Assert.All(gone, c => Assert.False(c.IsActiveAndEnabled));

        static bool IsBelow(SceneObject o, SceneObject ancestor)
        {
            // Starts at the parent, so an object is not below itself; the caller tests for
            // equality separately.
            for (var p = o.Parent; p is not null; p = p.Parent)
                if (p == ancestor) return true;
            return false;
        }

        static bool ActiveByWalking(SceneObject o)
        {
            // Starts at the object itself: it is active in the hierarchy if its own flag and those
            // of its ancestors up to the root are on.
            for (var p = o; p is not null; p = p.Parent)
                if (!p.ActiveSelf) return false;
            return true;
        }
    }

    private sealed class Thrower : Component
    {
        public int Frames;
        protected internal override void OnFrame()
        {
            // Counted before the throw, so the number shows how often the engine called the
            // component, even though no call completes.
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Counter : Component
    {
        public int Frames, Steps;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void An_exception_is_logged_with_the_objects_name_and_everyone_else_still_runs()
    {
        var runner = new HeadlessRunner();
        var bad = new SceneObject("Broken_Car");
        var thrower = bad.AddComponent<Thrower>();
        var good = new SceneObject("Healthy");
        var counter = good.AddComponent<Counter>();
        runner.Engine.AddMany([bad, good]);

        runner.Step(3);
        // Throwing does not switch a component off: it is called again in the second and third
        // frame, and each failure adds its own log line.
        Assert.Equal(3, thrower.Frames);
        Assert.Equal(3, counter.Frames);
        Assert.Equal(3, runner.Engine.Log.Recent.Count);
        Assert.All(runner.Engine.Log.Recent, line => Assert.Contains("'Broken_Car'", line));
        Assert.All(runner.Engine.Log.Recent, line => Assert.Contains("boom", line));
    }

    [Fact]
    public void Look_ups_see_active_objects_only_and_child_searches_see_inactive_ones()
    {
        var runner = new HeadlessRunner();
        var root = new SceneObject("Track");
        // Shares its name and tag with the next child and is created first, so a look-up that
        // failed to skip inactive objects would return this one.
        var hidden = root.CreateChild("Checkpoint");
        hidden.Tag = "Checkpoint";
        var shown = root.CreateChild("Checkpoint");
        shown.Tag = "Checkpoint";
        // Its own flag stays on; it is inactive because of its parent, which a check of the
        // object's own flag would miss.
        var underHidden = hidden.CreateChild("Marker");
        underHidden.Tag = "Checkpoint";
        hidden.SetActive(false);
        runner.Engine.Add(root);

        Assert.Same(shown, runner.Engine.Find("Checkpoint"));
        Assert.Equal([shown], runner.Engine.FindAllWithTag("Checkpoint"));
        Assert.Null(runner.Engine.Find("Marker"));
        Assert.Same(underHidden, root.FindDescendant("Marker"));
        // Children are indexed in creation order, and an inactive child keeps its place.
        Assert.Same(hidden, root.GetChild(0));

        // Switching off the root hides the visible checkpoint too, although its own flag has not
        // changed.
        root.SetActive(false);
        Assert.Null(runner.Engine.FindWithTag("Checkpoint"));
        Assert.Null(runner.Engine.Find("Track"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_everything_reads_missing()
    {
        var runner = new HeadlessRunner();
        var target = runner.Engine.Add(new SceneObject("Target"));
        var counter = target.AddComponent<Counter>();
        var killer = runner.Engine.Add(new SceneObject("Killer")).AddComponent<Destroyer>();
        killer.Victim = target;
        // Added after the target is already in the engine, to show that destruction takes the
        // children as well.
        var child = target.CreateChild("Part");

        runner.Step();
        Assert.True(killer.StillFoundAfterDestroyCall);
        Assert.False(target.Exists());
        Assert.False(child.Exists());
        Assert.False(counter.Exists());
        Assert.Null(runner.Engine.Find("Target"));
        // The baseline is read after the destroying frame, so the test does not depend on whether
        // the counter ran before or after the killer in that frame.
        int frames = counter.Frames;
        runner.Step(2);
        Assert.Equal(frames, counter.Frames);
    }

    private sealed class Destroyer : Component
    {
        public SceneObject? Victim;
        public bool StillFoundAfterDestroyCall;
        protected internal override void OnFrame()
        {
            // Once the victim is gone the method stops here, which keeps later frames from
            // overwriting the recorded answer with false.
            if (!Victim.Exists()) return;
            Engine.Destroy(Victim!);
            // Read right after the destroy call and inside the same frame, where both the look-up
            // by name and the component must still answer.
            StillFoundAfterDestroyCall = Engine.Find("Target") is not null && Victim!.GetComponent<Counter>().Exists();
        }
    }

    /// <summary>
    /// The expected counts follow from adding frame times and taking out 0.02 s per step. At 1/60 s
    /// the sum is 0.0167, so no step, then 0.0333, so one step with 0.0133 left over. At 1/30 s it
    /// is 0.0333, one step, then 0.0467, two steps, then exactly 0.04, two steps with nothing left.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(1f / 30f, new[] { 1, 2, 2, 1, 2, 2 })]
    [InlineData(0.02f, new[] { 1, 1, 1, 1, 1, 1 })]
    public void Physics_steps_come_from_accumulated_frame_time(float frameTime, int[] stepsPerFrame)
    {
        var runner = new HeadlessRunner(frameTime: frameTime);
        var counter = runner.Engine.Add(new SceneObject("C")).AddComponent<Counter>();
        var seen = new List<int>();
        for (int f = 0; f < stepsPerFrame.Length; f++)
        {
            // Steps is a running total, so the count for one frame is the difference across it.
            int before = counter.Steps;
            runner.Step();
            seen.Add(counter.Steps - before);
        }
        Assert.Equal(stepsPerFrame, seen);

        // Over a long run the steps keep pace with real time: 50 per simulated second.
        runner.Step((int)Math.Round(10f / frameTime));
        double simulated = runner.Engine.Time.Now;
        // Physics time may trail the frame clock by up to one step of 0.02 s, the part not yet
        // used up, and may not run ahead. The extra 1e-4 allows for rounding.
        Assert.InRange(runner.Engine.Time.PhysicsTime, simulated - 0.02 - 1e-4, simulated + 1e-4);
    }

    [Fact]
    public void A_long_frame_is_capped_so_the_simulation_never_spirals()
    {
        var runner = new HeadlessRunner();
        var counter = runner.Engine.Add(new SceneObject("C")).AddComponent<Counter>();
        runner.Engine.Frame(5f);
        Assert.Equal(runner.Engine.Time.MaxFrameTime, runner.Engine.Time.FrameTime);
        Assert.InRange(counter.Steps, 1, runner.Engine.Time.MaxPhysicsStepsPerFrame);
        // About 15 to 17 steps of 0.02 s; an uncapped frame of 5 s would ask for 250.
        Assert.InRange(runner.Engine.Time.PhysicsTime, 0.3, 0.34);
    }
}
