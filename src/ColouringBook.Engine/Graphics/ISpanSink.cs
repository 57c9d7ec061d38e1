namespace ColouringBook.Engine.Graphics;

/// <summary>Receives the pixel runs a surface line covers: columns x0 (inclusive) to x1 (exclusive) of row y.</summary>
public interface ISpanSink
{
    void Span(int x0, int x1, int y);
}
