/*
 * Holds the world's tweens and moves them on once per Run. Add queues a handle, and Run waits out
 * its delay, reads the start value, then writes eased values until the duration is used up.
 * Completion actions run after the whole pass, from a separate list. Killing or replacing only
 * clears IsAlive; Run sweeps dead handles out at its end.
 */
using System.Numerics;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;
using ColouringBook.Engine.Timing;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tweening;

/// <summary>
/// Advances the tweens of one world each frame (after routines), in game time unless a tween
/// asks for real time. A tween whose object is destroyed stops silently; a new tween on the
/// same target and property replaces the running one, which does not complete.
/// </summary>
public sealed class TweenRunner : IWorldSystem
{
    private readonly List<TweenHandle> _tweens = new();
    private readonly List<TweenHandle> _finished = new();

    internal TweenRunner() { }

    public static TweenRunner Of(World world) => world.Service<TweenRunner>();

    public FramePhase Phase => FramePhase.Tweens;

    /// <summary>
    /// Includes killed tweens until the next Run sweeps them out.
    /// </summary>
    public int Count => _tweens.Count;

    internal TweenHandle Add(TweenHandle t)
    {
        // Custom tweens are exempt, since one component may own several unrelated floats that this
        // check could not tell apart.
        if (t.Property != TweenProperty.Custom)
            for (int i = 0; i < _tweens.Count; i++)
            {
                var other = _tweens[i];
                if (other.IsAlive && ReferenceEquals(other.Target, t.Target) && other.Property == t.Property) other.IsAlive = false;
            }
        _tweens.Add(t);
        return t;
    }

    /// <summary>Kills every tween on a target (all properties).</summary>
    public int KillAll(Component target)
    {
        int n = 0;
        foreach (var t in _tweens) if (t.IsAlive && ReferenceEquals(t.Target, target)) { t.IsAlive = false; n++; }
        return n;
    }

    /// <summary>
    /// True during a tween's delay too, before it has changed anything.
    /// </summary>
    public bool IsTweening(Component target)
    {
        foreach (var t in _tweens) if (t.IsAlive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    public void Run(World world)
    {
        float dt = world.Time.FrameTime, rdt = world.Time.UnscaledFrameTime;
        // tweens started by completion callbacks join the list and run from the next frame
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsAlive) continue;
            if (t.Target.IsDestroyed) { t.IsAlive = false; continue; }
            float step = t.UseRealTime ? rdt : dt;
            // The part of the step beyond the delay counts towards the tween: delay 0.010 and step
            // 0.016 leave 0.006 to run.
            if (t.Delay > 0) { t.Delay -= step; if (t.Delay > 0) continue; step = -t.Delay; t.Delay = 0; }
            // Read only now, so changes made during the delay are picked up.
            if (!t.Started) { t.Started = true; t.From = Read(t); }
            t.Elapsed += step;
            // A zero duration would divide by zero; it jumps to the target in one step instead.
            float k = t.Duration <= 0 ? 1f : Mathf.Clamp01(t.Elapsed / t.Duration);
            float e = Easing.Evaluate(t.EaseKind, k);
            try { Write(t, t.From + (t.To - t.From) * e); }
            catch (Exception ex) { Log.Exception(ex, "tween"); t.IsAlive = false; continue; }
            // Tests k, not e, because back and elastic eases pass 1 before the end.
            if (k >= 1f)
            {
                t.IsAlive = false;
                t.IsComplete = true;
                _finished.Add(t);
            }
        }
        foreach (var t in _finished)
        {
            if (t.Completed is null) continue;
            // A throw skips this tween's remaining completion actions, but other finished tweens
            // still get theirs.
            try { t.Completed(); }
            catch (Exception ex) { Log.Exception(ex, "tween completion"); }
        }
        _finished.Clear();
        _tweens.RemoveAll(static t => !t.IsAlive);
    }

    /// <summary>
    /// The casts hold because the methods in Tween pair each property with a matching target type.
    /// </summary>
    private static float Read(TweenHandle t)
    {
        switch (t.Property)
        {
            case TweenProperty.AnchoredX: return ((RectTransform)t.Target).anchoredPosition.X;
            case TweenProperty.AnchoredY: return ((RectTransform)t.Target).anchoredPosition.Y;
            case TweenProperty.WorldX: return ((Transform)t.Target).Position.X;
            case TweenProperty.WorldY: return ((Transform)t.Target).Position.Y;
            case TweenProperty.LocalX: return ((Transform)t.Target).LocalPosition.X;
            case TweenProperty.LocalY: return ((Transform)t.Target).LocalPosition.Y;
            case TweenProperty.UniformScale: return ((Transform)t.Target).LocalScale.X;
            // Without a getter the tween starts from From, which is 0 unless set.
            default: return t.Getter?.Invoke() ?? t.From;
        }
    }

    /// <summary>
    /// The other axes are written back as they are now, so X and Y tweens can run on one target
    /// together. UniformScale replaces all three axes, so a scale of (1, 2, 1) turns uniform at the
    /// first step.
    /// </summary>
    private static void Write(TweenHandle t, float v)
    {
        switch (t.Property)
        {
            case TweenProperty.AnchoredX: { var rt = (RectTransform)t.Target; rt.anchoredPosition = new Vector2(v, rt.anchoredPosition.Y); break; }
            case TweenProperty.AnchoredY: { var rt = (RectTransform)t.Target; rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v); break; }
            case TweenProperty.WorldX: { var tr = (Transform)t.Target; var p = tr.Position; tr.Position = new Vector3(v, p.Y, p.Z); break; }
            case TweenProperty.WorldY: { var tr = (Transform)t.Target; var p = tr.Position; tr.Position = new Vector3(p.X, v, p.Z); break; }
            case TweenProperty.LocalX: { var tr = (Transform)t.Target; var p = tr.LocalPosition; tr.LocalPosition = new Vector3(v, p.Y, p.Z); break; }
            case TweenProperty.LocalY: { var tr = (Transform)t.Target; var p = tr.LocalPosition; tr.LocalPosition = new Vector3(p.X, v, p.Z); break; }
            case TweenProperty.UniformScale: ((Transform)t.Target).LocalScale = new Vector3(v, v, v); break;
            default: t.Setter?.Invoke(v); break;
        }
    }
}
