/*
 * Pins the difficulty figures that DataManager gives for a big level: the kind of stick, the
 * number of sub levels, and the bounds for exit height, exit offset and speed. Each test starts a
 * GameHarness, sets CurBigLevel on the shared DataManager.Instance and compares the answer with
 * literal numbers. The stick kind is predicted roll by roll from a second generator with the same
 * seed, while the sub level count is sampled until both ends of its range have shown up.
 */
using Quillop.Data;
using Quillop.Engine;

namespace Quillop.Tests.Game.Data;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need: each sets the level
/// on the process-wide DataManager.Instance.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class LevelTableTests
{
    // k: how many of the rolls 0..99 fall below the chance value at that big level.
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(11, 6)]
    [InlineData(12, 7)]
    [InlineData(21, 9)]
    [InlineData(22, 10)]
    [InlineData(37, 14)]
    [InlineData(38, 15)]
    [InlineData(41, 15)]
    [InlineData(90, 15)]
    public void Each_stick_kind_test_succeeds_on_exactly_k_rolls(int bigLevel, int k)
    {
        using var game = new GameHarness();
        var data = DataManager.Instance;
        data.CurBigLevel = bigLevel;
        for (int seed = 0; seed < 300; seed++)
        {
            // The game's generator and the mirror start from the same seed, so they yield the same
            // rolls. Reseeding on each pass also means that it does not matter how many rolls the
            // game took the time before.
            game.World.Random.Reseed(seed);
            var mirror = new RandomSource(seed);
            int r1 = mirror.Inclusive(0, 99);
            int r2 = mirror.Inclusive(0, 99);
            int r3 = mirror.Inclusive(0, 99);
            // The order of the tests decides when several rolls succeed. With k = 4, rolls of 50,
            // 3 and 1 give MoveOpposite: 50 misses, 3 hits, and the third roll no longer counts.
            var expected = r1 < k ? StickType.LongDis : r2 < k ? StickType.MoveOpposite : r3 < k ? StickType.MoveSame : StickType.Normal;
            Assert.Equal(expected, data.GenerateStickType());
        }
    }

    [Theory]
    [InlineData(1, 3, 3)]
    [InlineData(2, 4, 4)]
    [InlineData(3, 4, 5)]
    [InlineData(5, 6, 6)]
    [InlineData(6, 6, 7)]
    [InlineData(10, 9, 10)]
    [InlineData(13, 10, 12)]
    [InlineData(16, 12, 14)]
    [InlineData(20, 15, 17)]
    public void Sub_level_counts_span_the_table(int bigLevel, int least, int most)
    {
        using var game = new GameHarness();
        DataManager.Instance.CurBigLevel = bigLevel;
        var seen = new HashSet<int>();
        // The rows span at most three different counts, so 400 draws are ample to meet both the
        // least and the most.
        for (int i = 0; i < 400; i++)
        {
            seen.Add(DataManager.Instance.GetTotalSubLevel());
        }
        Assert.Equal(least, seen.Min());
        Assert.Equal(most, seen.Max());
    }

    /// <summary>
    /// Columns are kind, big level, lowest and highest exit height.
    /// </summary>
    public static TheoryData<StickType, int, int, int> Heights => new()
    {
        { StickType.Normal, 1, 300, 650 },
        { StickType.LongDis, 30, 450, 700 },
        { StickType.MoveOpposite, 5, 500, 750 },
        { StickType.MoveSame, 99, 450, 650 },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void Exit_heights_do_not_depend_on_the_level(StickType type, int bigLevel, int min, int max)
    {
        using var game = new GameHarness();
        DataManager.Instance.CurBigLevel = bigLevel;
        Assert.Equal([min, max], DataManager.Instance.GetStickMinAndMaxHeight(type));
    }

    /// <summary>
    /// The LongDis maximum climbs by 7 a level from 302: level 36 gives 302 + 35 * 7 = 547. Level
    /// 37 would give 554 but is held at 552, as is level 80.
    /// </summary>
    public static TheoryData<StickType, int, int, int> Offsets => new()
    {
        { StickType.Normal, 1, 0, 300 },
        { StickType.Normal, 50, 0, 300 },
        { StickType.LongDis, 1, 300, 302 },
        { StickType.LongDis, 2, 300, 309 },
        { StickType.LongDis, 36, 300, 547 },
        { StickType.LongDis, 37, 300, 552 },
        { StickType.LongDis, 80, 300, 552 },
        { StickType.MoveOpposite, 1, 0, 150 },
        { StickType.MoveOpposite, 37, 0, 400 },
        { StickType.MoveSame, 10, 0, 2000 },
    };

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Exit_offset_bounds_grow_with_the_level_up_to_their_cap(StickType type, int bigLevel, int min, int max)
    {
        using var game = new GameHarness();
        DataManager.Instance.CurBigLevel = bigLevel;
        Assert.Equal([min, max], DataManager.Instance.GetStickMinAndMaxExitOffsetY(type));
    }

    /// <summary>
    /// Both MoveSame bounds climb by 7 a level: level 32 gives 30 + 31 * 7 = 247 and 297. Level 33
    /// would give 254 and 304, and is held at 250 and 300. For MoveOpposite only the upper bound
    /// moves.
    /// </summary>
    public static TheoryData<StickType, int, int, int> Speeds => new()
    {
        { StickType.MoveSame, 1, 30, 80 },
        { StickType.MoveSame, 32, 247, 297 },
        { StickType.MoveSame, 33, 250, 300 },
        { StickType.MoveSame, 70, 250, 300 },
        { StickType.MoveOpposite, 1, 50, 80 },
        { StickType.MoveOpposite, 33, 50, 300 },
        { StickType.Normal, 20, 0, 0 },
        { StickType.LongDis, 20, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void Speed_bounds_grow_with_the_level_up_to_their_cap(StickType type, int bigLevel, int min, int max)
    {
        using var game = new GameHarness();
        DataManager.Instance.CurBigLevel = bigLevel;
        Assert.Equal([min, max], DataManager.Instance.GetStickMinAndMaxSpeed(type));
    }

    [Fact]
    public void Each_table_call_returns_a_new_array()
    {
        using var game = new GameHarness();
        var data = DataManager.Instance;
        var first = data.GetStickMinAndMaxHeight(StickType.Normal);
        // Spoils the returned array on purpose; were it shared between calls, the next one would
        // read -1 in place of 300.
        first[0] = -1;
        Assert.Equal(300, data.GetStickMinAndMaxHeight(StickType.Normal)[0]);
    }
}
