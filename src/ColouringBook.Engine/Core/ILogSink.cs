/*
 * Receives entries from Log.Write, on the writing thread, outside its lock.
 */
namespace ColouringBook.Engine;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
