/*
 * Checks that equal seeds give equal sequences, that draws keep to their ranges, and that points
 * on the unit sphere favour no side.
 */
using System.Numerics;
using ColouringBook.Engine.Maths;

namespace ColouringBook.Engine.Tests.Maths;

public class RandomSourceTests
{
    [Fact]
    public void A_seed_repeats_the_sequence_and_draws_stay_in_their_ranges()
    {
        var a = new RandomSource(42);
        var b = new RandomSource();
        b.Seed(42);
        for (int i = 0; i < 200; i++)
        {
            int n = a.Range(5, 15);
            Assert.Equal(n, b.Range(5, 15));
            // The integer range leaves out its upper end, so 15 is never drawn.
            Assert.InRange(n, 5, 14);
            float f = a.Range(0.25f, 2.5f);
            Assert.Equal(f, b.Range(0.25f, 2.5f));
            Assert.InRange(f, 0.25f, 2.5f);
            var s = a.onUnitSphere;
            Assert.Equal(s, b.onUnitSphere);
            Assert.Equal(1f, s.Length(), 4);
        }
        // An empty range returns its lower end instead of failing.
        Assert.Equal(3, a.Range(3, 3));
    }

    [Fact]
    public void Points_on_the_sphere_spread_over_every_side()
    {
        var r = new RandomSource(1);
        var sum = Vector3.Zero;
        int up = 0;
        for (int i = 0; i < 4000; i++) { var p = r.onUnitSphere; sum += p; if (p.Y > 0) up++; }
        // Evenly spread points cancel out, so their mean lies near the centre.
        Assert.True((sum / 4000).Length() < 0.05f);
        Assert.InRange(up, 1800, 2200);
    }
}
