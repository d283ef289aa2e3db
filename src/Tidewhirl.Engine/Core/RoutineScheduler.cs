/*
 * Runs routines written as enumerators, and delayed calls, in step with the scene's frames. Start
 * runs a body up to its first wait; Update then resumes those whose wait is over and makes the due
 * calls, and EndOfFrame resumes those that asked for that phase. Advance does the stepping for all
 * three and records the next wait on the Routine. Stopping and cancelling only set flags, and
 * entries leave the lists after the loops, so running code can stop or add work without shifting
 * the indexes.
 */
using System.Collections;

namespace Tidewhirl.Engine;

/// <summary>The scene's timed routines and named delayed calls.</summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedCall> _calls = new();

    internal RoutineScheduler(Scene scene) => _scene = scene;

    /// <summary>
    /// Includes routines already done until EndOfFrame takes them out.
    /// </summary>
    public int RunningCount => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner);
        if (!owner.IsActiveAndEnabled)
        {
            // The routine comes back already done, so another routine that waits on it is not held
            // up.
            Log.Warning($"A routine of {owner} was not started: the object is inactive.");
            r.IsDone = true;
            return r;
        }
        r.Frames.Push(body);
        // Listed before its first step, so a StopAll made from inside the body reaches it too.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is not null)
        {
            r.IsDone = true;
        }
    }

    internal void StopAll(Component owner)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    /// <summary>
    /// A negative delay counts as zero. Delays run on scaled time, so they stretch and shrink with
    /// the time scale.
    /// </summary>
    internal void CallLater(Component owner, string name, float delay, float interval, Action action)
    {
        _calls.Add(new DelayedCall(owner, name, _scene.Time.Time + Math.Max(0f, delay), interval, action));
    }

    internal void CancelCalls(Component owner, string? name)
    {
        foreach (DelayedCall c in _calls)
        {
            if (c.Owner == owner && (name is null || c.Name == name))
            {
                c.Cancelled = true;
            }
        }
    }

    internal bool IsCalling(Component owner, string name)
    {
        foreach (DelayedCall c in _calls)
        {
            if (!c.Cancelled && c.Owner == owner && c.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    internal void ForgetOwner(Component owner)
    {
        StopAll(owner);
        CancelCalls(owner, null);
    }

    /// <summary>The routine phase: resumes routines whose wait is over, then due calls.</summary>
    internal void Update()
    {
        double now = _scene.Time.Time;
        double real = _scene.Time.UnscaledTime;
        // Routines started during this pass have already taken their first step in Start, so the
        // fixed count leaves them for a later pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone || r.AtEndOfFrame || r.NotBeforeFrame > _scene.Time.FrameCount)
            {
                continue;
            }
            if (now < r.ResumeAtScaled || real < r.ResumeAtReal)
            {
                continue;
            }
            // A routine awaiting one earlier in the list can resume in the same pass that finishes
            // it; awaiting a later one costs another Update.
            if (r.Awaited is not null && !r.Awaited.IsDone)
            {
                continue;
            }
            if (r.Until is not null && !SafeCondition(r))
            {
                continue;
            }
            Advance(r);
        }

        // Counted after the routines have run, so a call they add with no delay is made in this
        // same Update; one added by a call waits for the next.
        count = _calls.Count;
        for (int i = 0; i < count; i++)
        {
            DelayedCall c = _calls[i];
            if (c.Cancelled || c.Due > now)
            {
                continue;
            }
            if (c.Owner.IsRemoved)
            {
                c.Cancelled = true;
                continue;
            }
            if (c.Interval > 0f)
            {
                // Steps from the due time, not from now, so the rhythm does not drift. With due
                // 1.0, interval 0.5 and now 2.2, the call runs once and is next due at 1.5,
                // catching up by one run per Update.
                c.Due += c.Interval;
            }
            else
            {
                c.Cancelled = true;
            }
            // The entry is settled before the action runs, so an action that cancels its own
            // repeating call is obeyed.
            _scene.Guard(c.Action, c.Owner);
        }
        _calls.RemoveAll(static c => c.Cancelled);
    }

    /// <summary>The end-of-frame phase.</summary>
    internal void EndOfFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone || !r.AtEndOfFrame)
            {
                continue;
            }
            // Cleared first because Advance does not reset it; a body that waits for the end of
            // frame again sets it anew and resumes in the next such phase.
            r.AtEndOfFrame = false;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// A condition that throws is reported and ends its routine, so it is not asked again.
    /// </summary>
    private bool SafeCondition(Routine r)
    {
        try
        {
            return r.Until!();
        }
        catch (Exception e)
        {
            _scene.ReportException(e, r.Owner);
            r.IsDone = true;
            return false;
        }
    }

    /// <summary>
    /// Clears the old waits, then steps the top enumerator until it yields a wait or the stack is
    /// empty. If A yields enumerator B, B is pushed and starts at once; when B ends it is popped
    /// and A goes on in the same call. An exception in B ends the whole routine, A included.
    /// </summary>
    private void Advance(Routine r)
    {
        r.ResumeAtScaled = double.NegativeInfinity;
        r.ResumeAtReal = double.NegativeInfinity;
        r.Until = null;
        r.Awaited = null;
        while (!r.IsDone && r.Frames.Count > 0)
        {
            IEnumerator top = r.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                _scene.ReportException(e, r.Owner);
                r.IsDone = true;
                return;
            }
            if (!moved)
            {
                r.Frames.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.NotBeforeFrame = _scene.NextFrame;
                    return;
                case WaitSeconds w:
                    r.ResumeAtScaled = _scene.Time.Time + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.ResumeAtReal = _scene.Time.UnscaledTime + w.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.AtEndOfFrame = true;
                    return;
                case WaitUntil u:
                    r.Until = u.Condition;
                    return;
                case Routine other:
                    r.Awaited = other;
                    return;
                case IEnumerator nested:
                    r.Frames.Push(nested);
                    continue;
                default:
                    // An unrecognised yielded value waits one frame, just as null does.
                    r.NotBeforeFrame = _scene.NextFrame;
                    return;
            }
        }
        r.IsDone = true;
    }

    private sealed class DelayedCall
    {
        public DelayedCall(Component owner, string name, double due, float interval, Action action)
        {
            Owner = owner;
            Name = name;
            Due = due;
            Interval = interval;
            Action = action;
        }

        public Component Owner { get; }
        public string Name { get; }
        public double Due { get; set; }
        public float Interval { get; }
        public Action Action { get; }
        public bool Cancelled { get; set; }
    }
}
