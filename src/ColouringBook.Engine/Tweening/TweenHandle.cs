



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Tweening;

/// <summary>A running tween: choose its ease and completion call (chainable), or stop it.</summary>
public sealed class TweenHandle
{
    internal Component Target = null!;
    internal TweenProperty Property;
    internal float From, To, Duration, Elapsed, Delay;
    internal Ease EaseKind = Ease.OutQuad;
    internal Action? Completed;
    internal Action<float>? Setter;
    internal Func<float>? Getter;
    internal bool Started;
    internal bool UseRealTime;

    public bool IsAlive { get; internal set; } = true;
    public bool IsComplete { get; internal set; }
    public Ease Ease => EaseKind;

    public TweenHandle SetEase(Ease ease) { EaseKind = ease; return this; }
    public TweenHandle OnComplete(Action action) { Completed += action; return this; }
    public TweenHandle SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public TweenHandle SetIgnoreTimeScale(bool realTime = true) { UseRealTime = realTime; return this; }

    /// <summary>Stops the tween where it is; it does not complete.</summary>
    public void Kill() => IsAlive = false;
}
