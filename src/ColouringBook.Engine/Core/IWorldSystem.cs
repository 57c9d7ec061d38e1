namespace ColouringBook.Engine.Core;

/// <summary>An engine system the frame loop runs at a fixed point of every frame.</summary>
public interface IWorldSystem
{
    FramePhase Phase { get; }

    void Run(World world);
}
