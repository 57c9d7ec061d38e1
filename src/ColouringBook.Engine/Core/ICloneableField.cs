namespace ColouringBook.Engine.Core;

/// <summary>A field value that a cloned component must not share with its template (events, buffers).</summary>
public interface ICloneableField
{
    object CloneFor(CloneContext context);
}
