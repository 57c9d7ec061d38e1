



/*
 * Turns pointer events and the interactable flag into one visual state and shows it on a target
 * graphic. The handlers record whether the pointer is inside or down, then call ApplyState, which
 * reads currentSelectionState and sets a tint or an override sprite according to the transition.
 * Enabling applies the current state, while disabling clears the pointer flags and restores the
 * normal look.
 */
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Ui;

/// <summary>
/// Base of the interactive controls: interactable flag, hover and press state, and the
/// colour-tint or sprite-swap transition on the target graphic. A control inside a canvas
/// group that is not interactable is not interactable either.
/// </summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    private SpriteState _spriteState;
    public Graphic? targetGraphic;

    protected bool isPointerInside;
    protected bool isPointerDown;

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; ApplyState(); }
    }

    /// <summary>The state pictures; writing them back shows the new set at once.</summary>
    public SpriteState spriteState
    {
        get => _spriteState;
        // Working out the state walks up from this object's transform, so a value set before there
        // is a game object is only stored.
        set { _spriteState = value; if (GameObjectOrNull != null) ApplyState(); }
    }

    /// <summary>
    /// Reads as null when the target is some other kind of graphic; writing replaces the target
    /// itself.
    /// </summary>
    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>
    /// The first match wins: a disabled control ignores the pointer flags, and a held press still
    /// shows as pressed after the pointer leaves.
    /// </summary>
    public SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPointerDown ? SelectionState.Pressed
        : isPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>
    /// Checks enabled groups from this object upwards, and one non-interactable group is enough to
    /// refuse. A group that ignores its parents ends the walk after its own check, so a blocking
    /// group above it has no effect.
    /// </summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.Parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled)
            {
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) break;
            }
        }
        return true;
    }

    protected internal override void Awake()
    {
        // A target assigned beforehand is kept; otherwise the graphic on this object is used.
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyState();

    protected internal override void OnDisable()
    {
        // Without this, a control hidden in mid-press could still look pressed or highlighted when
        // shown again.
        isPointerInside = false;
        isPointerDown = false;
        ApplyState(forceNormal: true);
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { isPointerInside = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData eventData) { isPointerInside = false; ApplyState(); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != 0) return;
        isPointerDown = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        // Matches the test in OnPointerDown, so releasing another button does not end a press.
        if (eventData.button != 0) return;
        isPointerDown = false;
        ApplyState();
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void ApplyState(bool forceNormal = false)
    {
        var state = forceNormal ? SelectionState.Normal : currentSelectionState;
        var g = targetGraphic;
        if (g is null) return;
        switch (transition)
        {
            case Transition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => colors.highlightedColor,
                    SelectionState.Pressed => colors.pressedColor,
                    SelectionState.Selected => colors.selectedColor,
                    SelectionState.Disabled => colors.disabledColor,
                    _ => colors.normalColor,
                };
                g.TransitionTint = c * colors.colorMultiplier;
                // Clears any picture left by an earlier sprite swap, which would otherwise stay
                // under the tint.
                if (g is Image im0) im0.overrideSprite = null;
                break;
            case Transition.SpriteSwap:
                // Removes an earlier colour tint, so the state shows through the sprite alone; the
                // normal state yields null, which clears the override.
                g.TransitionTint = Color.white;
                if (g is Image im)
                    im.overrideSprite = state switch
                    {
                        SelectionState.Highlighted => _spriteState.highlightedSprite,
                        SelectionState.Pressed => _spriteState.pressedSprite,
                        SelectionState.Selected => _spriteState.selectedSprite,
                        SelectionState.Disabled => _spriteState.disabledSprite,
                        _ => null,
                    };
                break;
            default:
                g.TransitionTint = Color.white;
                break;
        }
    }
}
