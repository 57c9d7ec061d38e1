/*
 * Receives each log entry on whichever thread wrote the line.
 */
namespace ColouringBook.Engine.Core;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
