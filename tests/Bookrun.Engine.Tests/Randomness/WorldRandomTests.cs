/*
 * Checks which values the seeded generator's integer and float ranges can return, and that the
 * seed alone decides the sequence. Each test builds its own WorldRandom from a fixed seed, so
 * every run makes the same draws. The replay test also pins five literal values, so a changed
 * algorithm fails even if it still agrees with itself.
 */
using Bookrun.Engine.Randomness;

namespace Bookrun.Engine.Tests.Randomness;

public class WorldRandomTests
{
    [Fact]
    public void Integer_ranges_reach_the_low_end_and_never_the_high_one()
    {
        var random = new WorldRandom(42);
        var seen = new HashSet<int>();
        // With five possible values, 2000 draws leave practically no chance of missing one.
        for (int i = 0; i < 2000; i++) seen.Add(random.Range(-2, 3));
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, seen.OrderBy(v => v));

        Assert.Equal(7, random.Range(7, 7));
        // A reversed range returns its first argument, just as an empty one does, instead of
        // throwing.
        Assert.Equal(7, random.Range(7, 3));
        // This span is 2^32 - 1, too wide for an int: a width worked out as int max - min would
        // wrap to -1.
        for (int i = 0; i < 1000; i++) Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }

    [Fact]
    public void Float_ranges_stay_inside_both_ends_and_points_inside_the_circle()
    {
        var random = new WorldRandom(7);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 5000; i++)
        {
            float v = random.Range(0.5f, 1.5f);
            low = MathF.Min(low, v);
            high = MathF.Max(high, v);
            Assert.InRange(random.Value, 0f, 1f);
            Assert.True(random.InsideUnitCircle.LengthSquared() <= 1f);
        }
        Assert.InRange(low, 0.5f, 0.501f);
        Assert.InRange(high, 1.499f, 1.5f);
        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Reseeding_replays_the_same_sequence_and_other_seeds_differ()
    {
        var random = new WorldRandom(1);
        // Moves the state on first, so Reseed has something to discard.
        random.Range(0, 10);
        random.Reseed(99);
        var first = Enumerable.Range(0, 20).Select(_ => random.Range(0, 1000)).ToArray();
        random.Reseed(99);
        var again = Enumerable.Range(0, 20).Select(_ => random.Range(0, 1000)).ToArray();
        random.Reseed(100);
        var other = Enumerable.Range(0, 20).Select(_ => random.Range(0, 1000)).ToArray();

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(100, random.Seed);
        // A fresh generator with that seed agrees, and so does every machine: replays rely on it.
        var fresh = new WorldRandom(99);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => fresh.Range(0, 1000)).ToArray());
        Assert.Equal(new[] { 335, 194, 862, 405, 349 }, first.Take(5));
    }
}
