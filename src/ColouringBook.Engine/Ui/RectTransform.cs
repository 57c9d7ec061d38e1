namespace ColouringBook.Engine;

/// <summary>A UI rectangle laid out against its parent's rectangle.</summary>
public class RectTransform : Transform
{
}
