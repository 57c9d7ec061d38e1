namespace ColouringBook.Bench;

/// <summary>What a child program run gave: times from the start, its peak memory and its output.</summary>
internal sealed record ChildRun(int ExitCode, double ExitMs, double ScreenshotMs, double PeakRssMb, string Output);
