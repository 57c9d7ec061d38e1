namespace ColouringBook.Engine.Ui;

/// <summary>What a scroll view does at the content's edges.</summary>
public enum MovementType
{
    Unrestricted,
    Elastic,
    Clamped,
}
