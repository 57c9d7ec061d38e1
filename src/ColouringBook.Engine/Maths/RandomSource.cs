using System.Numerics;
using ColouringBook.Engine.Core;

namespace ColouringBook.Engine.Maths;

/// <summary>
/// The world's random numbers. Seeding it makes every later draw repeat, so tests can fix what a
/// splash or a shuffle does; unseeded it starts from the system's entropy.
/// </summary>
public sealed class RandomSource
{
    private System.Random _random;

    public RandomSource(int? seed = null) => _random = seed is { } s ? new System.Random(s) : new System.Random();

    public static RandomSource Of(World world) => world.Get<RandomSource>() ?? world.GetOrCreate(static () => new RandomSource());

    /// <summary>The running world's source (a fresh unseeded one when no world runs).</summary>
    public static RandomSource Current => World.Current is { } w ? Of(w) : new RandomSource();

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => _random = new System.Random(seed);

    /// <summary>An integer from <paramref name="min"/> (inclusive) to <paramref name="max"/> (exclusive); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both inclusive.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never reaches 1; stretching by a hair lets the top value come up too
        double u = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * u);
    }

    /// <summary>A float in [0, 1].</summary>
    public float value => Range(0f, 1f);

    /// <summary>A point on the unit sphere, evenly spread over its surface.</summary>
    public Vector3 onUnitSphere
    {
        get
        {
            // uniform height and angle give an even spread (Archimedes)
            double z = _random.NextDouble() * 2.0 - 1.0;
            double phi = _random.NextDouble() * Math.PI * 2.0;
            double r = Math.Sqrt(Math.Max(0.0, 1.0 - z * z));
            return new Vector3((float)(r * Math.Cos(phi)), (float)(r * Math.Sin(phi)), (float)z);
        }
    }

    /// <summary>A point inside the unit circle.</summary>
    public Vector2 insideUnitCircle
    {
        get
        {
            double a = _random.NextDouble() * Math.PI * 2.0, r = Math.Sqrt(_random.NextDouble());
            return new Vector2((float)(r * Math.Cos(a)), (float)(r * Math.Sin(a)));
        }
    }
}
