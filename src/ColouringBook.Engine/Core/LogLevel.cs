/*
 * Grades a log line; LogEntry prints the level unless it is Info.
 */
namespace ColouringBook.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
