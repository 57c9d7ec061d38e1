




using ColouringBook.Engine.Core;

namespace ColouringBook.App.Menus;

/// <summary>A loading cover that hides itself two seconds after it starts.</summary>
public class loadingEnable : Behaviour
{
    protected override void Start() => Invoke(nameof(dispear), 2f);

    public void dispear() => gameObject.SetActive(false);
}
