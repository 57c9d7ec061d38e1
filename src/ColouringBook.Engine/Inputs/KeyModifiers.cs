namespace ColouringBook.Engine.Inputs;

/// <summary>The modifier keys held when a key went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Control = 1,
    Shift = 2,
    Alt = 4,
}
