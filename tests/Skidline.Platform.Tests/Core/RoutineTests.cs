/*
 * Checks how the engine runs routines: what each kind of wait resumes on, how routines wait for
 * one another, and how they end by stopping, destruction or an exception. Script's routines write
 * notes stamped with the frame number, and its OnFrame writes one too, so the log shows the order
 * within a frame as well as across frames. Make supplies a runner with frames of 0.1 seconds and
 * one Script; starting a routine runs it to its first wait before any frame.
 */
using System.Collections;
using Skidline.Platform.Core;
using Skidline.Platform.Headless;

namespace Skidline.Platform.Tests.Core;

public class RoutineTests
{
    private sealed class Script : Component
    {
        public readonly List<string> Log = new();
        public bool Flag;
        /// <summary>
        /// Kept so that a test can ask the inner routine's handle whether it is done.
        /// </summary>
        public Routine? Inner;

        private void Note(string what) => Log.Add($"{what}@{Engine.Time.FrameCount}");

        public IEnumerator I_Waits()
        {
            Note("start");
            yield return null;
            Note("next");
            yield return Wait.Seconds(0.5f);
            Note("half");
            yield return Wait.Until(() => Flag);
            Note("flag");
            yield return Wait.EndOfFrame;
            Note("end");
        }

        public IEnumerator I_Ticker()
        {
            // Has no end of its own, so it goes on until it is stopped or its object is destroyed.
            while (true)
            {
                Note("tick");
                yield return null;
            }
        }

        public IEnumerator I_Outer()
        {
            Note("outer");
            Inner = StartRoutine(I_Inner());
            yield return Inner;
            Note("outer-after-inner");
            yield return I_Inner(); // a nested iterator runs as a routine of its own and is waited for
            Note("outer-done");
        }

        private IEnumerator I_Inner()
        {
            Note("inner");
            yield return Wait.Seconds(0.1f);
            Note("inner-done");
        }

        protected internal override void OnFrame() => Note("frame");
    }

    private static (HeadlessRunner, Script) Make()
    {
        var runner = new HeadlessRunner(frameTime: 0.1f);
        var script = runner.Engine.Add(new SceneObject("S")).AddComponent<Script>();
        return (runner, script);
    }

    [Fact]
    public void Each_kind_of_wait_resumes_at_its_moment()
    {
        var (runner, s) = Make();
        s.StartRoutine(nameof(Script.I_Waits));
        // Frame 0 means that the routine ran inside StartRoutine, before the first step.
        Assert.Equal(["start@0"], s.Log);

        runner.Step();              // frame 1: one-frame wait over
        runner.Step(4);             // 0.5 s wait from frame 1 (t 0.1) ends at t 0.6, frame 6
        Assert.DoesNotContain(s.Log, l => l.StartsWith("half"));
        runner.Step();
        Assert.Contains("next@1", s.Log);
        Assert.Contains("half@6", s.Log);

        // These are frames 7 to 9. The flag is still false, so the routine must stay in its wait.
        runner.Step(3);
        Assert.DoesNotContain(s.Log, l => l.StartsWith("flag"));
        s.Flag = true;
        runner.Step();
        // The end-of-frame wait starts and ends in the same frame, after the frame calls.
        var frame10 = s.Log.Where(l => l.EndsWith("@10")).ToList();
        // The order is part of the rule: frame calls come first, then resumed routines, then
        // end-of-frame waits.
        Assert.Equal(["frame@10", "flag@10", "end@10"], frame10);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_or_a_nested_iterator()
    {
        var (runner, s) = Make();
        s.StartRoutine(nameof(Script.I_Outer));
        // The inner routine also runs to its first wait at once, within the outer one's start.
        Assert.Equal(["outer@0", "inner@0"], s.Log);
        runner.Step(3);
        var order = s.Log.Where(l => !l.StartsWith("frame")).Select(l => l.Split('@')[0]).ToList();
        // The inner steps appear twice, first from the started routine and then from the nested
        // iterator. After three frames the outer routine hasn't yet noted its end, which follows
        // on the fourth.
        Assert.Equal(["outer", "inner", "inner-done", "outer-after-inner", "inner", "inner-done"], order);
        runner.Step();
        Assert.Contains(s.Log, l => l.StartsWith("outer-done"));
        Assert.True(s.Inner!.IsDone);
    }

    [Fact]
    public void Stop_by_name_stops_only_that_routine_and_stop_all_stops_every_one()
    {
        var (runner, s) = Make();
        s.StartRoutine(nameof(Script.I_Ticker));
        s.StartRoutine(nameof(Script.I_Waits));
        runner.Step();
        s.StopRoutine(nameof(Script.I_Ticker));
        // Counted after the stop, so any later tick would raise the number.
        int ticks = s.Log.Count(l => l.StartsWith("tick"));
        // Six more frames reach frame 7, past the half-second wait that ends at frame 6, so the
        // other routine is seen to carry on.
        runner.Step(6);
        Assert.Equal(ticks, s.Log.Count(l => l.StartsWith("tick")));
        Assert.Contains(s.Log, l => l.StartsWith("half"));

        s.StartRoutine(nameof(Script.I_Ticker));
        s.StopAllRoutines();
        // With the flag set, the waiting routine would write its next note if it were still alive.
        s.Flag = true;
        // Frame notes are left out because OnFrame keeps running when routines are stopped.
        int before = s.Log.Count(l => !l.StartsWith("frame"));
        runner.Step(3);
        Assert.Equal(before, s.Log.Count(l => !l.StartsWith("frame")));
        Assert.Equal(0, runner.Engine.Routines.Count);
    }

    [Fact]
    public void Routines_survive_deactivation_and_end_with_destruction()
    {
        var (runner, s) = Make();
        s.StartRoutine(nameof(Script.I_Ticker));
        s.Owner.SetActive(false);
        runner.Step(2);
        // One tick at the start and one in each of the two frames make three, though the object is
        // inactive throughout those frames.
        Assert.Equal(3, s.Log.Count(l => l.StartsWith("tick")));
        Assert.DoesNotContain(s.Log, l => l.StartsWith("frame")); // the component itself is silent

        runner.Engine.Destroy(s.Owner);
        runner.Step(2);
        Assert.Equal(3, s.Log.Count(l => l.StartsWith("tick")));
        Assert.Equal(0, runner.Engine.Routines.Count);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var (runner, s) = Make();
        s.StartRoutine(Failing());
        runner.Step(2);
        // The log entry must name the owning object, S, as well as the exception's message.
        Assert.Contains(runner.Engine.Log.Recent, l => l.Contains("'S'") && l.Contains("broken"));
        Assert.Equal(0, runner.Engine.Routines.Count);

        static IEnumerator Failing()
        {
            // Waiting a frame first makes the exception arise while the engine steps the routine,
            // not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }

    [Fact]
    public void An_unknown_routine_name_is_logged_not_thrown()
    {
        var (runner, s) = Make();
        // The caller gets null instead of a handle, and the log names the routine that wasn't
        // found.
        Assert.Null(s.StartRoutine("NoSuchRoutine"));
        Assert.Contains(runner.Engine.Log.Recent, l => l.Contains("NoSuchRoutine"));
    }
}
