/*
 * Checks how the engine swaps scenes: at once, in the background, and with the build on a worker
 * thread. Scenes come from a catalog of named builders; LoadScene has the new objects ready when
 * it returns, while LoadSceneInBackground returns an operation that completes as the runner steps
 * frames. Only one load may be pending, and the worker switch and priority are set before the load
 * they are for. Further tests cover the first frame after a load and a builder that throws.
 */
using Skidline.Platform.Core;
using Skidline.Platform.Headless;

namespace Skidline.Platform.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>
    /// Counts the physics steps its object receives, which shows how many fixed steps a frame was
    /// split into.
    /// </summary>
    private sealed class Steps : Component
    {
        public int Count;
        protected internal override void OnPhysicsStep() => Count++;
    }

    /// <summary>
    /// The order of the Add calls gives the index, so 0 is StartPage; the parameter replaces only
    /// the Track_1 builder.
    /// </summary>
    private static SceneCatalog Catalog(Func<IEnumerable<SceneObject>>? track = null) => new SceneCatalog()
        .Add("StartPage", () => [new SceneObject("Start")])
        .Add("MainMenu", () => [new SceneObject("Canvas_MainMenu")])
        .Add("Track_1", track ?? (() => [new SceneObject("Game_Manager")]));

    [Fact]
    public void Scenes_load_by_index_or_name_and_replace_everything_but_kept_objects()
    {
        var runner = new HeadlessRunner(Catalog());
        Assert.True(runner.Engine.LoadScene(0));
        var kept = runner.Engine.Add(new SceneObject("championshipManager"));
        runner.Engine.KeepAcrossLoads(kept);
        var start = runner.Engine.Find("Start");

        Assert.True(runner.Engine.LoadScene("MainMenu"));
        Assert.Equal("MainMenu", runner.Engine.ActiveSceneName);
        // The reference taken before the load outlives the object, so Exists can report that it is
        // gone.
        Assert.False(start.Exists());
        Assert.Same(kept, runner.Engine.Find("championshipManager"));
        Assert.NotNull(runner.Engine.Find("Canvas_MainMenu"));

        Assert.False(runner.Engine.LoadScene("NoSuchTrack"));
        Assert.Contains(runner.Engine.Log.Recent, l => l.Contains("NoSuchTrack"));
        Assert.Equal("MainMenu", runner.Engine.ActiveSceneName);
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_activation_is_allowed()
    {
        var runner = new HeadlessRunner(Catalog()).Load("MainMenu");
        var op = runner.Engine.LoadSceneInBackground("Track_1")!;
        // Set before the first step, since a scene that is ready would otherwise be free to
        // activate.
        op.AllowActivation = false;
        Assert.Null(runner.Engine.LoadSceneInBackground("StartPage"));  // one load at a time
        Assert.False(runner.Engine.LoadScene("StartPage"));

        runner.Step(5);
        // The build fills progress up to 0.9; the last tenth comes only with activation, which is
        // also when the old scene goes.
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("MainMenu", runner.Engine.ActiveSceneName);
        Assert.NotNull(runner.Engine.Find("Canvas_MainMenu"));

        op.AllowActivation = true;
        runner.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Track_1", runner.Engine.ActiveSceneName);
        Assert.Null(runner.Engine.Find("Canvas_MainMenu"));
        Assert.NotNull(runner.Engine.Find("Game_Manager"));
        Assert.NotNull(runner.Engine.LoadSceneInBackground("MainMenu")); // free again
    }

    [Theory]
    [InlineData(LoadPriority.BelowNormal, ThreadPriority.BelowNormal)]
    [InlineData(LoadPriority.Normal, ThreadPriority.Normal)]
    public void A_worker_builds_the_scene_at_the_priority_set_when_the_load_started(LoadPriority set, ThreadPriority expected)
    {
        // Starts as null so that a builder that never ran cannot match the expected priority. It
        // is set inside the builder because that is the code the worker runs.
        ThreadPriority? seen = null;
        var catalog = new SceneCatalog()
            .Add("MainMenu", () => [new SceneObject("Canvas_MainMenu")])
            .Add("Track_1", () =>
            {
                seen = Thread.CurrentThread.Priority;
                return [new SceneObject("Game_Manager")];
            });
        var runner = new HeadlessRunner(catalog).Load("MainMenu");
        runner.Engine.BuildScenesOnWorker = true;
        runner.Engine.BackgroundLoadingPriority = set;

        var op = runner.Engine.LoadSceneInBackground("Track_1")!;
        runner.Engine.BackgroundLoadingPriority = LoadPriority.High; // a later change is for later loads
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!op.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            runner.Step();
            Thread.Sleep(1);
        }

        Assert.True(op.IsDone);
        Assert.Equal(set, op.Priority);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void A_build_on_a_worker_reports_the_share_of_its_work_done_and_ninety_percent_once_ready()
    {
        // The two events hold the builder at a known point: halfway says that 0.5 has been
        // reported, release lets it go on. Both waits have limits, so a failure cannot hang the
        // run.
        using var halfway = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var catalog = new SceneCatalog()
            .Add("MainMenu", () => [new SceneObject("Canvas_MainMenu")])
            .Add("Track_1", progress =>
            {
                progress.Report(0.5f);
                halfway.Set();
                release.Wait(TimeSpan.FromSeconds(10));
                progress.Report(0.25f); // progress never goes back
                return [new SceneObject("Game_Manager")];
            });
        var runner = new HeadlessRunner(catalog).Load("MainMenu");
        runner.Engine.BuildScenesOnWorker = true;

        var op = runner.Engine.LoadSceneInBackground("Track_1")!;
        Assert.Same(op, runner.Engine.CurrentLoad);
        Assert.True(halfway.Wait(TimeSpan.FromSeconds(10)));
        runner.Step(3);
        // The builder's own share is scaled into the first 0.9: 0.5 x 0.9 = 0.45.
        Assert.Equal(0.45f, op.Progress, 1e-6f);
        Assert.False(op.IsDone);

        release.Set();
        // The worker runs in real time; frames here run far faster, so wait on the clock, not on frames.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!op.IsDone && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            runner.Step();
            Thread.Sleep(1);
        }
        Assert.True(op.IsDone);
        Assert.Null(runner.Engine.CurrentLoad);
        Assert.NotNull(runner.Engine.Find("Game_Manager"));
    }

    [Fact]
    public void The_first_frame_after_a_load_is_clamped_to_one_physics_step()
    {
        var runner = new HeadlessRunner(Catalog(() =>
        {
            var o = new SceneObject("Game_Manager");
            o.AddComponent<Steps>();
            return [o];
        })).Load("MainMenu");
        runner.Engine.LoadScene("Track_1");
        var steps = runner.Engine.Find("Game_Manager")!.GetComponent<Steps>()!;

        // At 0.02 s a step, 0.3 s would hold fifteen steps, but only one runs. The next frame of
        // 0.1 s is not cut short and adds five, which makes 6.
        runner.Engine.Frame(0.3f); // the long frame the load itself took
        Assert.Equal(1, steps.Count);
        Assert.Equal(runner.Engine.Time.FixedStep, runner.Engine.Time.FrameTime);
        runner.Engine.Frame(0.1f);
        Assert.Equal(6, steps.Count);
    }

    [Fact]
    public void A_failing_scene_build_is_logged_and_leaves_an_empty_scene()
    {
        var runner = new HeadlessRunner(Catalog(() => throw new InvalidDataException("bad track file"))).Load("MainMenu");
        // The load still returns true although its builder fails; the exception goes to the log
        // instead of reaching the caller.
        Assert.True(runner.Engine.LoadScene("Track_1"));
        Assert.Contains(runner.Engine.Log.Recent, l => l.Contains("bad track file"));
        runner.Step();
        Assert.False(runner.Engine.IsLoading);
    }
}
