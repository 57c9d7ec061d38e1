



using ColouringBook.Engine.Core;
using ColouringBook.Engine.Inputs;

namespace ColouringBook.Engine.Ui;

/// <summary>Fits the overlay canvases to this frame's screen, right after input is sampled.</summary>
internal sealed class CanvasLayout(UiRuntime runtime) : IWorldSystem
{
    public FramePhase Phase => FramePhase.Input;

    public void Run(World world) => runtime.LayoutCanvases();
}
