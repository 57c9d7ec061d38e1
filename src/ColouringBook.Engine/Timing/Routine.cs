using System.Collections;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Timing;

/// <summary>
/// A running routine: an iterator that yields null (next frame), an <see cref="IWaitInstruction"/>,
/// another iterator (run it to the end first) or another routine (wait for it).
/// </summary>
public sealed class Routine : IWaitInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;

    internal Routine(Behaviour? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Behaviour? Owner { get; }
    public bool IsDone { get; private set; }
    public bool KeepWaiting => !IsDone;

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}
