namespace ColouringBook.Engine.Ui;

/// <summary>An event with one argument (a toggle's new state, a slider's value).</summary>
public class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var l in Listeners()) try { l(value); } catch (Exception e) { Report(e, l); }
    }

    protected override UiEventBase<Action<T>> CreateEmpty() => new UiEvent<T>();
}
