namespace ColouringBook.Engine.Timing;

/// <summary>Waits while a condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IWaitInstruction
{
    public bool KeepWaiting => condition();
}
