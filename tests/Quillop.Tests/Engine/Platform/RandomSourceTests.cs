/*
 * Checks that RandomSource is repeatable from its seed and that its integer draws respect their
 * bounds. Draw collects a run of Range results, which the tests compare as sequences or examine as
 * sets. Seeds are fixed, so the checks that certain values turn up do not vary from run to run.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Platform;

public sealed class RandomSourceTests
{
    private static int[] Draw(RandomSource random, int count, int min = 0, int max = 1_000_000) =>
        Enumerable.Range(0, count).Select(_ => random.Range(min, max)).ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_starts_it_again(int seed)
    {
        var first = new RandomSource(seed);
        var second = new RandomSource(seed);

        var drawn = Draw(first, 1000);
        Assert.Equal(drawn, Draw(second, 1000));
        first.Reseed(seed);
        Assert.Equal(drawn, Draw(first, 1000));
        // Flipping the lowest bit gives a different seed without overflow, even for int.MaxValue.
        Assert.NotEqual(drawn, Draw(new RandomSource(seed ^ 1), 1000));
        // A thousand draws from a million values give about 0.5 repeats on average (1000 * 999 / 2
        // / 1,000,000), so 990 leaves ample room.
        Assert.True(drawn.Distinct().Count() > 990);
    }

    [Fact]
    public void Two_worlds_with_one_seed_draw_alike()
    {
        var a = new World(new WorldOptions { Seed = 42 });
        var b = new World(new WorldOptions { Seed = 42 });

        Assert.Equal(Draw(a.Random, 100), Draw(b.Random, 100));
    }

    /// <summary>
    /// The last two rows lie against the limits of int, where the arithmetic must not wrap. For 10
    /// and 17, the seven values 10 to 16 must all turn up.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10, 17)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    [InlineData(int.MaxValue - 3, int.MaxValue)]
    public void Range_stays_in_its_half_open_interval_and_reaches_both_ends(int min, int maxExclusive)
    {
        var random = new RandomSource(3);

        var drawn = Draw(random, 5000, min, maxExclusive);

        Assert.All(drawn, v => Assert.InRange(v, min, maxExclusive - 1));
        Assert.Contains(min, drawn);
        Assert.Contains(maxExclusive - 1, drawn);
        Assert.Equal(maxExclusive - min, drawn.Distinct().Count());
    }

    [Fact]
    public void A_very_wide_range_stays_inside_it()
    {
        var random = new RandomSource(9);

        // The width is 4,294,967,295, more than an int holds; computed in int it would wrap to -1.
        var drawn = Draw(random, 5000, int.MinValue, int.MaxValue);

        Assert.All(drawn, v => Assert.NotEqual(int.MaxValue, v));
        Assert.Contains(drawn, v => v < 0);
        Assert.Contains(drawn, v => v > 0);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(-3, -3)]
    [InlineData(5, 2)]
    public void An_empty_range_gives_its_minimum(int min, int maxExclusive)
    {
        var random = new RandomSource(1);

        // Equal or reversed bounds do not throw: Range(5, 2) returns 5.
        Assert.All(Draw(random, 20, min, maxExclusive), v => Assert.Equal(min, v));
    }

    [Fact]
    public void Inclusive_reaches_both_ends()
    {
        var random = new RandomSource(5);

        var drawn = Enumerable.Range(0, 2000).Select(_ => random.Inclusive(1, 4)).ToArray();

        Assert.Equal(new[] { 1, 2, 3, 4 }, drawn.Distinct().Order());
    }
}
