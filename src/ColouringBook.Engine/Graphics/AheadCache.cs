using System.Collections.Concurrent;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Graphics;

/// <summary>
/// Results worked out on workers before the main thread asks for them (the art and texts of the
/// first screens, drawn while the window opens), each handed out once; and, while noting, the
/// requests the main thread made, so the next start knows what to work out. Safe from any thread.
/// </summary>
public sealed class AheadCache<TKey, TValue> where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Lazy<TValue>> _ready = new();
    private readonly object _gate = new();
    private List<TKey>? _noted;
    private HashSet<TKey>? _seen;

    /// <summary>Starts working out <paramref name="key"/> on a worker (once per key until it is taken).</summary>
    public void Prepare(TKey key, Func<TKey, TValue> make)
    {
        var lazy = new Lazy<TValue>(() => make(key), LazyThreadSafetyMode.ExecutionAndPublication);
        if (_ready.TryAdd(key, lazy)) Task.Run(() => _ = lazy.Value);
    }

    /// <summary>
    /// The result worked out for <paramref name="key"/>, waiting for it if a worker is still on it;
    /// false when none was prepared (the caller works it out itself). Notes the request either way.
    /// </summary>
    public bool TryTake(TKey key, out TValue value)
    {
        Note(key);
        if (_ready.TryRemove(key, out var lazy))
        {
            try
            {
                value = lazy.Value;
                return true;
            }
            catch (Exception e)
            {
                Log.Exception(e, "work done ahead");
            }
        }
        value = default!;
        return false;
    }

    /// <summary>Results prepared and not yet taken.</summary>
    public int Pending => _ready.Count;

    /// <summary>Starts noting the requests made (each once, in order).</summary>
    public void StartNoting()
    {
        lock (_gate)
        {
            _noted = new List<TKey>();
            _seen = new HashSet<TKey>();
        }
    }

    /// <summary>Stops noting and gives the requests noted; results prepared and never asked for are dropped.</summary>
    public IReadOnlyList<TKey> StopNoting()
    {
        List<TKey> noted;
        lock (_gate)
        {
            noted = _noted ?? new List<TKey>();
            _noted = null;
            _seen = null;
        }
        Clear();
        return noted;
    }

    /// <summary>Drops every prepared result (work still running finishes and is forgotten).</summary>
    public void Clear() => _ready.Clear();

    private void Note(TKey key)
    {
        lock (_gate)
        {
            if (_seen != null && _seen.Add(key)) _noted!.Add(key);
        }
    }

    /// <summary>Forgets everything: for the test host's reset between tests.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            _noted = null;
            _seen = null;
        }
        Clear();
    }
}
