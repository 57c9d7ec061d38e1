/*
 * Steps coroutine-style enumerators and runs timed callbacks for the world. Start runs a routine
 * at once up to its first wait; from then on RunRoutines resumes it, while RunDelayed fires the
 * calls queued by Delay. Stopping and cancelling only mark entries, and the two run passes sweep
 * the marked ones out at their end, so user code may stop or add work in mid-pass. AddDemand
 * reports which coming frames this pending work needs.
 */
using System.Collections;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Timing;

/// <summary>Routines and delayed calls, each owned by a behaviour and dying with it.</summary>
public sealed class Scheduler
{
    private sealed class Delayed
    {
        public Behaviour? Owner;
        public Action Action = null!;
        public string? MethodName;
        public double Due;
        public float Interval; // < 0: once
        public bool RealTime;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<Delayed> _delayed = new();
    private readonly List<Delayed> _dueScratch = new();

    internal Scheduler(World world) => _world = world;

    public int RoutineCount => _routines.Count(r => !r.IsDone);
    public int DelayedCount => _delayed.Count(d => !d.Cancelled);

    // ---- routines ----

    public Routine Start(Behaviour? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        // The caller gets a finished routine rather than null, and the body runs no code at all.
        if (owner != null && (owner.IsDestroyed || !owner.gameObject.ActiveInHierarchy))
        {
            Log.Error($"StartRoutine: {owner} is not active; the routine does not run");
            routine.Finish();
            return routine;
        }
        // Runs the body up to its first wait before Start returns; one that ends there never
        // enters the list.
        Advance(routine);
        if (!routine.IsDone) _routines.Add(routine);
        return routine;
    }

    /// <summary>Starts a routine owned by nobody (engine internals).</summary>
    public Routine StartUnowned(IEnumerator body) => Start(null, body);

    public void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Stop();
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var r in _routines) if (r.Owner != null && r.Owner.gameObject == go) r.Stop();
    }

    /// <summary>Resumes every routine whose wait is over (frame step 6).</summary>
    internal void RunRoutines()
    {
        // Routines started by a resumed body are appended beyond this count; they have already run
        // their first stretch and must not advance twice in a frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) continue;
            if (r.Owner != null && r.Owner.IsDestroyed) { r.Stop(); continue; }
            if (r.Waiting is IWaitInstruction w)
            {
                // KeepWaiting can run a caller's condition, so a throw ends only this routine.
                bool keep;
                try { keep = w.KeepWaiting; }
                catch (Exception e) { Log.Exception(e, $"routine of {r.Owner}"); r.Stop(); continue; }
                if (keep) continue;
            }
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    private void Advance(Routine r)
    {
        // With no wait left set, the routine resumes on the next pass, and AddDemand counts it as
        // needing every frame.
        r.Waiting = null;
        // Yielding an enumerator costs no frame: the child is pushed and stepped at once, and when
        // it ends the parent resumes in the same call.
        while (!r.IsDone)
        {
            var top = r.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                // A throw in a nested enumerator ends the whole stack; the parents do not see it.
                Log.Exception(e, $"routine of {r.Owner?.ToString() ?? "engine"}");
                r.Finish();
                return;
            }
            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Finish(); return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return; // next frame
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds ws:
                    ws.Begin();
                    r.Waiting = ws;
                    return;
                case WaitForRealSeconds wr:
                    // Sets the end time afresh at each yield, so a reused instance waits its full
                    // length again.
                    wr.Begin();
                    r.Waiting = wr;
                    return;
                case IWaitInstruction w:
                    r.Waiting = w;
                    return;
                // A yielded number such as 5 lands here and waits one frame, not five.
                default:
                    return; // anything else waits one frame
            }
        }
    }

    // ---- delayed calls ----

    internal void Delay(Behaviour? owner, Action action, string? methodName, float delay, float interval, bool realTime)
    {
        // A negative delay counts as zero, and even zero waits for the next RunDelayed instead of
        // running here.
        _delayed.Add(new Delayed
        {
            Owner = owner,
            Action = action,
            MethodName = methodName,
            Due = (realTime ? _world.RealTimeNow : _world.Time.GameTime) + Math.Max(0f, delay),
            Interval = interval,
            RealTime = realTime,
        });
    }

    internal void DelayUnowned(Action action, float delay) => Delay(null, action, null, delay, -1f, false);

    /// <summary>Calls an action after real seconds, owned by nobody (engine and services).</summary>
    public void DelayRealtime(Action action, float delay) => Delay(null, action, null, delay, -1f, true);

    internal void CancelDelayed(Behaviour owner, string? methodName)
    {
        foreach (var d in _delayed)
            if (d.Owner == owner && (methodName is null || d.MethodName == methodName)) d.Cancelled = true;
    }

    internal bool IsDelayed(Behaviour owner, string methodName) =>
        _delayed.Any(d => !d.Cancelled && d.Owner == owner && d.MethodName == methodName);

    /// <summary>Runs the delayed calls that are due (frame step 6).</summary>
    internal void RunDelayed()
    {
        if (_delayed.Count == 0) return;
        double game = _world.Time.GameTime, real = _world.RealTimeNow;
        _dueScratch.Clear();
        // Due calls are copied out first, because an action may add to _delayed, which would break
        // an enumeration of it.
        foreach (var d in _delayed)
            if (!d.Cancelled && d.Due <= (d.RealTime ? real : game) + 1e-9) _dueScratch.Add(d);
        _dueScratch.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        foreach (var d in _dueScratch)
        {
            // An earlier action in this batch may have cancelled this one.
            if (d.Cancelled) continue;
            if (d.Owner != null && d.Owner.IsDestroyed) { d.Cancelled = true; continue; }
            // Rescheduling comes before the call so that the action can cancel its own repeat. The
            // step counts from the old due time, so late frames cause no drift: due 1.0 with
            // interval 0.5, run at 1.7, becomes 1.5 and runs again next pass.
            if (d.Interval >= 0f) d.Due += Math.Max(d.Interval, 1e-4f);
            else d.Cancelled = true;
            try { d.Action(); }
            catch (Exception e) { Log.Exception(e, $"delayed call {d.MethodName ?? "action"} of {d.Owner?.ToString() ?? "engine"}"); }
        }
        _delayed.RemoveAll(static d => d.Cancelled);
    }

    /// <summary>
    /// Adds what the routines and delayed calls need of the coming frames: a routine that waits a
    /// frame or polls a condition needs every frame; timed waits and delayed calls need one frame
    /// when they are due (game time turned into real time at the current scale).
    /// </summary>
    internal void AddDemand(ref bool everyFrame, ref double wakeAt)
    {
        var t = _world.Time;
        double real = _world.RealTimeNow;
        foreach (var r in _routines)
        {
            if (r.IsDone) continue;
            switch (r.Waiting)
            {
                case WaitForSeconds ws when !double.IsNaN(ws.Until):
                    wakeAt = Math.Min(wakeAt, GameToReal(ws.Until, t, real));
                    break;
                case WaitForRealSeconds wr when !double.IsNaN(wr.Until):
                    wakeAt = Math.Min(wakeAt, wr.Until);
                    break;
                default:
                    everyFrame = true;
                    break;
            }
        }
        foreach (var d in _delayed)
            if (!d.Cancelled) wakeAt = Math.Min(wakeAt, d.RealTime ? d.Due : GameToReal(d.Due, t, real));
    }

    /// <summary>
    /// At scale 0.5, a call due 2 game seconds ahead comes 4 real seconds from now. At scale 0 game
    /// time stands still, so infinity asks for no wake-up; overdue times give now.
    /// </summary>
    private static double GameToReal(double gameDue, TimeState t, double realNow) =>
        t.Scale <= 0f ? double.PositiveInfinity : realNow + Math.Max(0, gameDue - t.GameTime) / t.Scale;

    internal void Clear()
    {
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
        _delayed.Clear();
    }
}
