/*
 * Runs iterator bodies as routines that pause at each yielded value. Start advances a body at once
 * to its first wait; after that Engine.Frame resumes it, through ResumeFrame after the component
 * calls or ResumeEndOfFrame after the systems' AfterFrame. Advance stores what was yielded in the
 * Routine, and IsReady reads it back on later passes. Stopping only sets IsDone, and the entry
 * leaves the list when a pass ends.
 */
using System.Collections;

namespace Skidline.Platform.Core;

/// <summary>What a timed routine can yield. Yielding null waits one frame.</summary>
public abstract class Wait
{
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, expected: true);
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, expected: false);

    internal sealed class EndOfFrameWait : Wait;

    internal sealed class SecondsWait(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class ConditionWait(Func<bool> condition, bool expected) : Wait
    {
        public bool IsMet => condition() == expected;
    }
}

/// <summary>A running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; internal set; }

    internal IEnumerator Body { get; }
    internal object? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    /// <summary>
    /// Earliest frame for an ordinary resume; end-of-frame waits ignore it. ResumeAt counts only
    /// while Waiting is a SecondsWait.
    /// </summary>
    internal long NotBeforeFrame { get; set; }
}

/// <summary>Runs timed routines: started at once up to their first wait, then resumed between frames.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    private bool _sweep;

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count(r => !r.IsDone);

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (owner.IsDestroyed)
        {
            routine.IsDone = true;
            return routine;
        }
        // Listed before its first advance, so a body that stops its owner's routines during that
        // advance is found too.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        // Removal is left to the end of Resume, because a body may stop routines while that loop
        // is walking the list by index.
        routine.IsDone = true;
        _sweep = true;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && r.Name == name) r.IsDone = true;
        _sweep = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
        _sweep = true;
    }

    /// <summary>Resumes every routine whose wait is over, except end-of-frame waits.</summary>
    internal void ResumeFrame() => Resume(endOfFrame: false);

    internal void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        // Routines started while resuming wait for the next pass, so iterate over a count fixed up front.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || !IsReady(r, endOfFrame)) continue;
            Advance(r);
        }
        if (_sweep)
        {
            _routines.RemoveAll(r => r.IsDone);
            _sweep = false;
        }
    }

    private bool IsReady(Routine r, bool endOfFrame)
    {
        // Tested before the frame check, so a routine that yields EndOfFrame during ResumeFrame
        // continues in the same frame's last pass.
        if (r.Waiting is Wait.EndOfFrameWait) return endOfFrame;
        // A routine started by a component call in frame 10 that yields null gets NotBeforeFrame
        // 11; without this test ResumeFrame would continue it still in frame 10.
        if (endOfFrame || _engine.Time.FrameCount < r.NotBeforeFrame) return false;
        // The small tolerance keeps rounding in the summed clock from costing a timed wait an
        // extra frame. Null and unrecognised values fall to the last case and wait just for the
        // next frame.
        return r.Waiting switch
        {
            Wait.SecondsWait => _engine.Time.Now + 1e-6 >= r.ResumeAt,
            Wait.ConditionWait c => SafeCondition(r, c),
            Routine inner => inner.IsDone,
            _ => true,
        };
    }

    private bool SafeCondition(Routine r, Wait.ConditionWait c)
    {
        try { return c.IsMet; }
        catch (Exception e)
        {
            _engine.ReportError(r.Owner, "routine condition", e);
            // A condition that throws ends its routine, otherwise it would be tried and reported
            // again every frame.
            Stop(r);
            return false;
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            _engine.ReportError(r.Owner, $"routine {r.Name ?? "(unnamed)"}", e);
            more = false;
        }
        // IsDone can already be set here when the body stopped itself while running; its yielded
        // value is then dropped.
        if (!more || r.IsDone)
        {
            Stop(r);
            return;
        }

        object? wait = r.Body.Current;
        // A nested body runs to its own first wait right here, and the outer routine then waits on
        // the Routine that Start returns. Even if that is already done, the outer one resumes next
        // frame at the earliest.
        if (wait is IEnumerator nested) wait = Start(r.Owner, nested, null);
        r.Waiting = wait;
        r.NotBeforeFrame = _engine.Time.FrameCount + 1;
        if (wait is Wait.SecondsWait s) r.ResumeAt = _engine.Time.Now + s.Duration;
    }
}
