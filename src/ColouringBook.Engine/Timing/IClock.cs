namespace ColouringBook.Engine.Timing;

/// <summary>Where the engine reads the time from: seconds since an arbitrary start.</summary>
public interface IClock
{
    double Now { get; }
}
