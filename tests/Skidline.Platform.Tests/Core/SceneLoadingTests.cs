using Skidline.Platform.Core;
using Skidline.Platform.Headless;

namespace Skidline.Platform.Tests.Core;

public class SceneLoadingTests
{
    private sealed class Steps : Component
    {
        public int Count;
        protected internal override void OnPhysicsStep() => Count++;
    }

    private static SceneCatalog Catalog(Func<IEnumerable<SceneObject>>? track = null) => new SceneCatalog()
        .Add("StartPage", () => [new SceneObject("Start")])
        .Add("MainMenu", () => [new SceneObject("Canvas_MainMenu")])
        .Add("Track_1", track ?? (() => [new SceneObject("Game_Manager")]));

    [Fact]
    public void ScenesLoadByIndexOrNameAndReplaceEverythingButKeptObjects()
    {
        var runner = new HeadlessRunner(Catalog());
        Assert.True(runner.Engine.LoadScene(0));
        var kept = runner.Engine.Add(new SceneObject("championshipManager"));
        runner.Engine.KeepAcrossLoads(kept);
        var start = runner.Engine.Find("Start");

        Assert.True(runner.Engine.LoadScene("MainMenu"));
        Assert.Equal("MainMenu", runner.Engine.ActiveSceneName);
        Assert.False(start.Exists());
        Assert.Same(kept, runner.Engine.Find("championshipManager"));
        Assert.NotNull(runner.Engine.Find("Canvas_MainMenu"));

        Assert.False(runner.Engine.LoadScene("NoSuchTrack"));
        Assert.Contains(runner.Engine.Log.Recent, l => l.Contains("NoSuchTrack"));
        Assert.Equal("MainMenu", runner.Engine.ActiveSceneName);
    }

    [Fact]
    public void ABackgroundLoadHoldsAtNinetyPercentUntilActivationIsAllowed()
    {
        var runner = new HeadlessRunner(Catalog()).Load("MainMenu");
        var op = runner.Engine.LoadSceneInBackground("Track_1")!;
        op.AllowActivation = false;
        Assert.Null(runner.Engine.LoadSceneInBackground("StartPage"));  // one load at a time
        Assert.False(runner.Engine.LoadScene("StartPage"));

        runner.Step(5);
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

    [Fact]
    public void ABuildOnAWorkerReportsProgressBelowNinetyPercentUntilItIsReady()
    {
        using var release = new ManualResetEventSlim();
        var runner = new HeadlessRunner(Catalog(() =>
        {
            release.Wait(TimeSpan.FromSeconds(10));
            return [new SceneObject("Game_Manager")];
        })).Load("MainMenu");
        runner.Engine.BuildScenesOnWorker = true;

        var op = runner.Engine.LoadSceneInBackground("Track_1")!;
        runner.Step(3);
        Assert.InRange(op.Progress, 0.01f, 0.89f);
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
        Assert.NotNull(runner.Engine.Find("Game_Manager"));
    }

    [Fact]
    public void TheFirstFrameAfterALoadIsClampedToOnePhysicsStep()
    {
        var runner = new HeadlessRunner(Catalog(() =>
        {
            var o = new SceneObject("Game_Manager");
            o.AddComponent<Steps>();
            return [o];
        })).Load("MainMenu");
        runner.Engine.LoadScene("Track_1");
        var steps = runner.Engine.Find("Game_Manager")!.GetComponent<Steps>()!;

        runner.Engine.Frame(0.3f); // the long frame the load itself took
        Assert.Equal(1, steps.Count);
        Assert.Equal(runner.Engine.Time.FixedStep, runner.Engine.Time.FrameTime);
        runner.Engine.Frame(0.1f);
        Assert.Equal(6, steps.Count);
    }

    [Fact]
    public void AFailingSceneBuildIsLoggedAndLeavesAnEmptyScene()
    {
        var runner = new HeadlessRunner(Catalog(() => throw new InvalidDataException("bad track file"))).Load("MainMenu");
        Assert.True(runner.Engine.LoadScene("Track_1"));
        Assert.Contains(runner.Engine.Log.Recent, l => l.Contains("bad track file"));
        runner.Step();
        Assert.False(runner.Engine.IsLoading);
    }
}
