namespace ColouringBook.Engine.Core;

/// <summary>Where a component is in its life. Moves forward only, except enabled ⇄ disabled.</summary>
public enum LifecycleState
{
    /// <summary>Constructed; no callback has run.</summary>
    Created,
    /// <summary>Creation callback has run.</summary>
    Awake,
    /// <summary>Destroyed: no callback runs again.</summary>
    Destroyed,
}
