namespace ColouringBook.Engine;

/// <summary>How a control shows its state (normal, highlighted, pressed, disabled).</summary>
public enum Transition
{
    None,
    ColorTint,
    SpriteSwap,
}
