/*
 * Covers how ResMgr names, loads and caches the two looks of a player skin. The log serves as the
 * probe: a skin fetched on demand leaves a line with its path, one that came from the background
 * load does not.
 */
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Tests.Game.Foundation;

[Collection(GameSceneCollection.Name)]
public sealed class ResMgrTests
{
    /// <summary>
    /// Ids below 10 get a leading zero, so 7 becomes 07; 100 and 123 keep their three digits.
    /// </summary>
    [Theory]
    [InlineData(1, "Player/Player01", "Player/Player01_Red")]
    [InlineData(7, "Player/Player07", "Player/Player07_Red")]
    [InlineData(12, "Player/Player12", "Player/Player12_Red")]
    [InlineData(100, "Player/Player100", "Player/Player100_Red")]
    [InlineData(123, "Player/Player123", "Player/Player123_Red")]
    public void Skin_paths_pad_the_id_to_two_digits(int id, string normal, string red)
    {
        Assert.Equal(normal, ResMgr.NormalPath(id));
        Assert.Equal(red, ResMgr.RedPath(id));
    }

    [Fact]
    public void Start_up_loads_both_looks_in_the_background_and_the_skin_then_comes_from_the_cache()
    {
        using var game = new GameHarness();
        game.Frames(3);
        var normal = ResMgr.Instance.GetPlayerRes(1);
        var red = ResMgr.Instance.GetPlayerRedRes(1);
        Assert.Equal("Player/Player01", normal!.Path);
        Assert.Equal("Player/Player01_Red", red!.Path);
        // No path line means that the get found the sprite already loaded.
        Assert.DoesNotContain(game.World.Log.Lines, l => l.Text == "Player/Player01");
    }

    [Fact]
    public void A_get_before_the_background_load_completes_loads_at_once_and_keeps_its_sprite()
    {
        using var game = new GameHarness();
        // No frame has run yet, so the background load cannot have delivered the skin.
        var early = ResMgr.Instance.GetPlayerRes(1);
        Assert.Contains(new LogLine(LogLevel.Info, "Player/Player01"), game.World.Log.Lines);
        game.Frames(3);
        // The background load finishing later must not swap the sprite a caller already holds.
        Assert.Same(early, ResMgr.Instance.GetPlayerRes(1));
        Assert.Single(game.World.Log.Lines, l => l.Text == "Player/Player01");
    }

    [Fact]
    public void A_skin_that_does_not_exist_is_empty_and_tried_once_per_look()
    {
        using var game = new GameHarness();
        game.Frames(1);
        Assert.Null(ResMgr.Instance.GetPlayerRes(42));
        Assert.Null(ResMgr.Instance.GetPlayerRes(42));
        Assert.Null(ResMgr.Instance.GetPlayerRedRes(42));
        Assert.Null(ResMgr.Instance.GetPlayerRedRes(42));
        // The second get finds the failure remembered. The text is matched whole, so the path of
        // the red look would not count.
        Assert.Single(game.World.Log.Lines, l => l.Text == "Player/Player42");
    }
}
