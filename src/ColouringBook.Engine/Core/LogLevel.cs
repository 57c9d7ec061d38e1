namespace ColouringBook.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    /// <summary>A developer's trace: kept by captures, echoed and written to the log file only when <see cref="Log.ShowDebug"/> is on.</summary>
    Debug,
}
