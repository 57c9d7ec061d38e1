



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// The listener list behind the UI events. Listeners added while the event runs wait for the
/// next raise; a clone of a template gets its own list, with listeners on components inside the
/// template pointed at the copies.
/// </summary>
public abstract class UiEventBase<TDelegate> : ICloneableField where TDelegate : Delegate
{
    private readonly List<TDelegate> _listeners = new();
    private TDelegate[] _snapshot = Array.Empty<TDelegate>();
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(TDelegate listener)
    {
        if (listener is null) return;
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(TDelegate listener)
    {
        if (listener is not null && _listeners.Remove(listener)) _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>The listeners to call now (a stable copy, rebuilt only after changes).</summary>
    protected TDelegate[] Listeners()
    {
        if (_changed) { _snapshot = _listeners.ToArray(); _changed = false; }
        return _snapshot;
    }

    /// <summary>Logs a throwing listener; the others still run.</summary>
    protected static void Report(Exception e, Delegate listener) =>
        Log.Exception(e, $"UI event listener {listener.Method.DeclaringType?.Name}.{listener.Method.Name}");

    protected abstract UiEventBase<TDelegate> CreateEmpty();

    public object CloneFor(CloneContext context)
    {
        var copy = CreateEmpty();
        foreach (var l in _listeners)
        {
            var target = l.Target;
            if (target != null && context.Contains(target))
                copy._listeners.Add((TDelegate)Delegate.CreateDelegate(typeof(TDelegate), context.Remap(target), l.Method));
            else copy._listeners.Add(l);
        }
        copy._changed = true;
        return copy;
    }
}
