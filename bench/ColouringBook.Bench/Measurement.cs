namespace ColouringBook.Bench;

/// <summary>Medians over the timed repetitions of one operation, per operation.</summary>
internal readonly record struct Measurement(double MedianMs, double MinMs, double CpuMs, double AllocatedBytes, int Repetitions);
