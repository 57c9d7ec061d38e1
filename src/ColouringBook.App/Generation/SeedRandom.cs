namespace ColouringBook.App.Generation;

/// <summary>
/// A small random source of our own (SplitMix64), so a seed makes the same page on every machine
/// and in every version of the runtime.
/// </summary>
public struct SeedRandom
{
    private ulong _state;

    public SeedRandom(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [min, max).</summary>
    public int Next(int min, int max) => min + (int)(NextULong() % (ulong)Math.Max(1, max - min));

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(0, items.Count)];
}
