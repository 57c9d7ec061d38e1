using System.Collections.Concurrent;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;

namespace ColouringBook.Desktop.Os;

/// <summary>Runs actions posted from other threads (helper programs ending) on the engine's thread, at the start of a frame.</summary>
public sealed class MainThreadQueue : IWorldSystem
{
    private readonly ConcurrentQueue<Action> _actions = new();

    public FramePhase Phase => FramePhase.Input;

    public void Post(Action action) => _actions.Enqueue(action);

    public void Run(World world)
    {
        while (_actions.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, "posted action"); }
        }
    }

    /// <summary>The world's queue, added as a system the first time it is asked for.</summary>
    public static MainThreadQueue For(World world)
    {
        var queue = world.GetOrCreate(() => new MainThreadQueue());
        world.AddSystem(queue);
        return queue;
    }
}
