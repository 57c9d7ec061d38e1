



using ColouringBook.Engine.Core;
using ColouringBook.Engine.Timing;

namespace ColouringBook.Engine.SceneLoading;

/// <summary>
/// An asynchronous scene load. Progress reads 0 when asked, 0.9 once the scene is ready, and 1
/// with <see cref="isDone"/> once it has replaced the current scene, which happens as soon as
/// activation is allowed (it is by default).
/// </summary>
public sealed class SceneLoadOperation : IWaitInstruction
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Replaced by a later load request before it activated.</summary>
    public bool IsCancelled { get; internal set; }

    internal bool Ready;

    public bool KeepWaiting => !isDone && !IsCancelled;

    public event Action<SceneLoadOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        try { completed?.Invoke(this); }
        catch (Exception e) { Log.Exception(e, "scene load completion"); }
    }
}
