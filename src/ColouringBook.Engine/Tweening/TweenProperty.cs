namespace ColouringBook.Engine.Tweening;

/// <summary>What a tween changes; one running tween per target and property.</summary>
public enum TweenProperty
{
    AnchoredX,
    AnchoredY,
    WorldX,
    WorldY,
    LocalX,
    LocalY,
    UniformScale,
    Custom,
}
