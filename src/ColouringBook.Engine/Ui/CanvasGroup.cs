



using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Ui;

/// <summary>Fades a subtree and switches its interaction and hit testing as a whole.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>When set, groups above this one do not apply to the subtree.</summary>
    public bool ignoreParentGroups;
}
