namespace ColouringBook.Engine.Ui;

/// <summary>How a control shows its state (normal, highlighted, pressed, disabled).</summary>
public enum Transition
{
    None,
    ColorTint,
    SpriteSwap,
}
