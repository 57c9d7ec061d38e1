namespace ColouringBook.Engine.Ui;

/// <summary>An event with two arguments (a two-axis slider's x and y).</summary>
public class UiEvent<T1, T2> : UiEventBase<Action<T1, T2>>
{
    public void Invoke(T1 a, T2 b)
    {
        foreach (var l in Listeners()) try { l(a, b); } catch (Exception e) { Report(e, l); }
    }

    protected override UiEventBase<Action<T1, T2>> CreateEmpty() => new UiEvent<T1, T2>();
}
