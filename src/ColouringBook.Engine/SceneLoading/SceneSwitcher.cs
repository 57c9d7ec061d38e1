



using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;

namespace ColouringBook.Engine.SceneLoading;

/// <summary>
/// The scene of one world and the load waiting to replace it. A load swaps in at the end of the
/// frame (an asynchronous one once activation is allowed): every root not marked to survive is
/// destroyed and the new scene's builder runs. A later request cancels an earlier asynchronous one.
/// </summary>
internal sealed class SceneSwitcher(ObjectList objects)
{
    private (string Name, SceneLoadOperation? Op)? _pending;

    public SceneRegistry Registry { get; } = new();

    public string ActiveName { get; private set; } = "";

    /// <summary>How many scenes have been swapped in so far.</summary>
    public int Loads { get; private set; }

    /// <summary>A load waits to swap in.</summary>
    public bool HasPending => _pending is not null;

    public void Request(string name, SceneLoadOperation? op)
    {
        if (!Registry.Contains(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            if (op != null) op.IsCancelled = true;
            return;
        }
        if (_pending is { Op: { } previous } && previous != op) previous.IsCancelled = true;
        _pending = (name, op);
    }

    public void SwapIfDue()
    {
        if (_pending is not { } load) return;
        if (load.Op is { } op)
        {
            if (!op.Ready)
            {
                op.Ready = true;
                op.progress = 0.9f;
            }
            if (!op.allowSceneActivation) return;
        }
        _pending = null;
        LoadNow(load.Name);
        load.Op?.Complete();
    }

    private void LoadNow(string name)
    {
        foreach (var root in objects.Roots.ToArray())
            if (!root.SurvivesSceneLoads) objects.RequestDestroy(root);
        // nothing pressed for the screen that is leaving reaches the one coming in (the first scene
        // has none before it)
        if (ActiveName.Length > 0 && World.Current is { } world) InputState.Of(world).HoldBackForSceneChange();
        ActiveName = name;
        Loads++;
        if (Registry.TryGet(name, out var builder))
        {
            try { builder(); }
            catch (Exception e) { Log.Exception(e, $"building scene {name}"); }
        }
    }
}
