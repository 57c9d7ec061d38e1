



using ColouringBook.Engine.Ui;

namespace ColouringBook.Engine.Core;

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text)
{
    public override string ToString() => Level is LogLevel.Info or LogLevel.Debug ? Text : $"{Level}: {Text}";
}
