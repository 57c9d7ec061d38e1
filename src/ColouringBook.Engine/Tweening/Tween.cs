



using ColouringBook.Engine.Core;
using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Tweening;

/// <summary>
/// Starts tweens: the value moves from where it is when the tween first runs to the target over
/// the duration (seconds of game time) along the ease (default out-quad).
/// </summary>
public static class Tween
{
    private static TweenHandle Start(Component target, TweenProperty property, float to, float seconds)
    {
        var handle = new TweenHandle { Target = target, Property = property, To = to, Duration = MathF.Max(0f, seconds) };
        if (target is null) { Log.Error("Tween: no target"); handle.IsAlive = false; return handle; }
        var world = World.Current;
        if (world is null) { Log.Error("Tween: no engine world is running"); handle.IsAlive = false; return handle; }
        return TweenRunner.Of(world).Add(handle);
    }

    /// <summary>Moves a UI rectangle's anchored Y.</summary>
    public static TweenHandle AnchoredY(RectTransform target, float to, float seconds) => Start(target, TweenProperty.AnchoredY, to, seconds);
    public static TweenHandle AnchoredX(RectTransform target, float to, float seconds) => Start(target, TweenProperty.AnchoredX, to, seconds);

    /// <summary>Moves an object's world X.</summary>
    public static TweenHandle MoveX(Transform target, float toWorldX, float seconds) => Start(target, TweenProperty.WorldX, toWorldX, seconds);
    public static TweenHandle MoveY(Transform target, float toWorldY, float seconds) => Start(target, TweenProperty.WorldY, toWorldY, seconds);
    public static TweenHandle MoveLocalX(Transform target, float to, float seconds) => Start(target, TweenProperty.LocalX, to, seconds);
    public static TweenHandle MoveLocalY(Transform target, float to, float seconds) => Start(target, TweenProperty.LocalY, to, seconds);

    /// <summary>Scales an object uniformly (from its current x scale).</summary>
    public static TweenHandle Scale(Transform target, float toUniform, float seconds) => Start(target, TweenProperty.UniformScale, toUniform, seconds);

    /// <summary>Tweens any float owned by a component; it dies with the component's object.</summary>
    public static TweenHandle Value(Component owner, Func<float> get, Action<float> set, float to, float seconds)
    {
        var h = Start(owner, TweenProperty.Custom, to, seconds);
        h.Getter = get;
        h.Setter = set;
        return h;
    }

    /// <summary>Stops every tween on a target; none of them completes.</summary>
    public static int Kill(Component target) => World.Current is { } w ? TweenRunner.Of(w).KillAll(target) : 0;

    public static bool IsTweening(Component target) => World.Current is { } w && TweenRunner.Of(w).IsTweening(target);
}
