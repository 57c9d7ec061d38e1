




using ColouringBook.App.Painting;
using ColouringBook.Engine.Core;
using ColouringBook.Engine.Testing;

namespace ColouringBook.Bench;

/// <summary>A headless engine with one painter object, for driving the painters directly.</summary>
internal sealed class BenchPainter : IDisposable
{
    public BenchPainter()
    {
        Host = new TestHost();
        Painter = new GameObject("bench-painter").AddComponent<Painter>();
    }

    public TestHost Host { get; }
    public Painter Painter { get; }

    public void Dispose() => Host.Dispose();
}
