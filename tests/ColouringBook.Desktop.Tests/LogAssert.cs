




using ColouringBook.Engine.Core;

namespace ColouringBook.Desktop.Tests;

internal static class LogAssert
{
    /// <summary>True when some logged line contains <paramref name="part"/>.</summary>
    public static bool HasLine(this LogCapture logs, string part) => logs.Lines.Any(l => l.Contains(part, StringComparison.Ordinal));
}
