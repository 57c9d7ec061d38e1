namespace ColouringBook.Engine.Ui;

/// <summary>An event without arguments (a button's click).</summary>
public class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        foreach (var l in Listeners()) try { l(); } catch (Exception e) { Report(e, l); }
    }

    protected override UiEventBase<Action> CreateEmpty() => new UiEvent();
}
