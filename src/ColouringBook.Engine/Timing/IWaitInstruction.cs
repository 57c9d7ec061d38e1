namespace ColouringBook.Engine.Timing;

/// <summary>What a routine yields to wait: it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public interface IWaitInstruction
{
    bool KeepWaiting { get; }
}
