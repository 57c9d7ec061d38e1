namespace ColouringBook.Engine.Core;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
