



using ColouringBook.Engine.Inputs;

namespace ColouringBook.Engine.Core;

/// <summary>Points of the frame at which engine systems (input, pointer events, tweens) run.</summary>
public enum FramePhase
{
    /// <summary>Step 1, after the clock: sample this frame's input facts.</summary>
    Input,
    /// <summary>Step 4, after fixed steps: pointer events.</summary>
    Pointer,
    /// <summary>Step 7, after routines: tweens.</summary>
    Tweens,
    /// <summary>After step 9, when the frame's objects are final: layout before drawing.</summary>
    EndOfFrame,
}
