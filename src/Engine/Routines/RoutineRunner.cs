/*
 * Drives iterators over successive frames, each routine holding a stack of nested iterators of
 * which the top one runs. Start lists a routine and runs it at once to its first yield; RunFrame
 * then polls what each one waits for, and RunEndOfFrame resumes those parked in a second list. All
 * three go through Step, which advances the routine and records its next wait. Stopping only sets
 * IsDone, and Compact drops finished routines after the loops, so indexes stay valid while
 * routines stop one another.
 */
using System.Collections;

namespace CucumberIdle.Engine;

/// <summary>Runs every routine of the world. An error inside a routine ends that routine only.</summary>
public sealed class RoutineRunner
{
    private readonly World world;
    private readonly List<Routine> active = new();
    private readonly List<Routine> endOfFrame = new();
    /// <summary>
    /// Holds the routines being resumed, so one that yields WaitForEndOfFrame again joins the
    /// emptied list and waits for the next call instead of running again in this one.
    /// </summary>
    private readonly List<Routine> endOfFrameBatch = new();

    internal RoutineRunner(World world) => this.world = world;

    public int Count => active.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"A routine cannot start on the inactive object '{owner.GameObject.Path}'.");
        var r = new Routine(owner, body);
        active.Add(r);
        // The body runs to its first yield before the caller gets the routine, which may therefore
        // already be done on return.
        Step(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < active.Count; i++)
            if (active[i].Owner == owner) active[i].IsDone = true;
    }

    /// <summary>Advances a routine until its next yield.</summary>
    private void Step(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.Error = e;
                r.IsDone = true;
                Log.Error($"Routine on '{r.Owner.GameObject.Path}' ended by an error: {e}");
                return;
            }
            if (!moved)
            {
                // A finished nested iterator hands control back to its parent within the same
                // call, without costing a frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    r.WaitUntilTime = world.Time + s.Seconds;
                    r.Waiting = s;
                    return;
                case WaitForEndOfFrame:
                    r.Waiting = y;
                    endOfFrame.Add(r);
                    return;
                default:
                    r.Waiting = y;
                    // A plain yield in frame 10 resumes in frame 11 at the earliest, even if
                    // RunFrame has yet to run in frame 10.
                    r.ResumeFrame = world.FrameCount + 1;
                    return;
            }
        }
    }

    private bool Ready(Routine r)
    {
        switch (r.Waiting)
        {
            case null: return world.FrameCount >= r.ResumeFrame;
            case WaitUntil u: return u.Condition();
            // The small slack lets a time that rounding left just short of the target count as
            // reached.
            case WaitForSeconds: return world.Time >= r.WaitUntilTime - 1e-9;
            case WaitForTask t: return t.Task.IsCompleted;
            case Routine other: return other.IsDone;
            case WaitForEndOfFrame: return false;
            default: return world.FrameCount >= r.ResumeFrame;
        }
    }

    /// <summary>Resumes routines waiting for a frame, a condition, a time or a task.</summary>
    internal void RunFrame()
    {
        // Routines started during the loop lie beyond this count and are first polled on the next
        // call; the second bound covers a list that Reset shortens meanwhile.
        int count = active.Count;
        for (int i = 0; i < count && i < active.Count; i++)
        {
            var r = active[i];
            if (r.IsDone || r.Waiting is WaitForEndOfFrame) continue;
            bool ready;
            try { ready = Ready(r); }
            catch (Exception e)
            {
                r.Error = e; r.IsDone = true;
                Log.Error($"Routine on '{r.Owner.GameObject.Path}' ended by an error: {e}");
                continue;
            }
            if (ready) { r.Waiting = null; Step(r); }
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        endOfFrameBatch.AddRange(endOfFrame);
        endOfFrame.Clear();
        for (int i = 0; i < endOfFrameBatch.Count; i++)
        {
            var r = endOfFrameBatch[i];
            if (r.IsDone) continue;
            r.Waiting = null;
            Step(r);
        }
        endOfFrameBatch.Clear();
        Compact();
    }

    private void Compact()
    {
        // Slides live routines forward in their order: A, done, C becomes A, C with w at 2, and
        // the tail is cut.
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var r = active[i];
            if (!r.IsDone) active[w++] = r;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
    }

    internal void Reset()
    {
        active.Clear();
        endOfFrame.Clear();
    }
}
