




using ColouringBook.Engine.Core;

namespace ColouringBook.Bench;

/// <summary>A behaviour whose every-frame callback does nothing: the cost of the frame loop itself.</summary>
internal sealed class IdleBehaviour : Behaviour
{
    public int Frames;

    protected override void Update() => Frames++;
}
