/*
 * Follows progress from DataManager into the JSON file of the data folder and back, through a
 * first start, a restart, damaged content and a folder that cannot be made. Creating a GameHarness
 * starts the game and reads the store, so a test that needs given content writes the file before
 * that. Such tests own a temporary folder and delete it in a finally block. What was saved is
 * checked either by starting a second game or by parsing the file with ReadStore.
 */
using System.Text.Json;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Tests.Game.Data;

[Collection(GameSceneCollection.Name)]
public sealed class ProgressStoreTests
{
    [Fact]
    public void A_first_start_with_an_empty_store_has_the_defaults_and_three_sub_levels()
    {
        using var game = new GameHarness();
        var data = DataManager.Instance;
        Assert.Equal((1, 1, 0, 0, 0), (data.CurBigLevel, data.PlayerId, data.MaxScore, data.TotalScore, data.GoldNum));
        Assert.Equal(1, data.GameType);
        // Big level 1 has a range of exactly three sub levels, so one draw is enough here.
        Assert.Equal(3, data.GetTotalSubLevel());
    }

    [Fact]
    public void Progress_survives_a_restart_of_the_game()
    {
        string folder = TempFolder();
        try
        {
            // The first game is disposed before the second starts on the folder, so they never
            // hold it at the same time and the second has to get its values from disk.
            using (var first = new GameHarness(dataFolder: folder))
            {
                var data = DataManager.Instance;
                data.CurBigLevel = 4;
                data.ChangeCurScore(25);
                data.JudgeMaxScore();
                data.ChangeGoldNum(3);
            }
            using var second = new GameHarness(dataFolder: folder);
            var again = DataManager.Instance;
            // The 25 appears twice because ChangeCurScore lifted TotalScore from 0 and
            // JudgeMaxScore then took the same score as MaxScore. CurScore belongs to one run and
            // starts again at 0.
            Assert.Equal((4, 25, 25, 3, 0), (again.CurBigLevel, again.MaxScore, again.TotalScore, again.GoldNum, again.CurScore));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// TotalScore is a high mark here, not a sum: 10 + 5 = 15 replaces 12 but leaves 20 as it is.
    /// </summary>
    [Theory]
    [InlineData(12, 15)]
    [InlineData(20, 20)]
    public void ChangeCurScore_raises_the_total_only_when_beaten(int total, int expectedTotal)
    {
        using var game = new GameHarness();
        var data = DataManager.Instance;
        data.TotalScore = total;
        data.CurScore = 10;
        data.ChangeCurScore(5);
        Assert.Equal(15, data.CurScore);
        Assert.Equal(expectedTotal, data.TotalScore);
        // The game is still running, so the value must reach the file without waiting for the
        // shutdown.
        Assert.Equal(expectedTotal, ReadStore(game)["TotalScore"]);
    }

    [Fact]
    public void JudgeMaxScore_with_an_equal_score_writes_nothing()
    {
        using var game = new GameHarness();
        var data = DataManager.Instance;
        data.CurScore = 0;
        data.JudgeMaxScore();
        // No file at all shows that neither the start, nor setting CurScore, nor judging 0 against
        // a best of 0 has saved anything.
        Assert.False(File.Exists(Path.Combine(game.DataFolder, KeyValueStore.DefaultFileName)));
        data.CurScore = 9;
        data.JudgeMaxScore();
        Assert.Equal(9, ReadStore(game)["MaxScore"]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_stored_big_level_below_one_is_played_as_one(int stored)
    {
        string folder = TempFolder();
        try
        {
            Directory.CreateDirectory(folder);
            // The doubled braces are literal ones, giving for example {"BigLevel": -3, "MaxScore":
            // 8}. The valid MaxScore shows that a bad level does not cost the player the other
            // values.
            File.WriteAllText(Path.Combine(folder, KeyValueStore.DefaultFileName), $"{{\"BigLevel\": {stored}, \"MaxScore\": 8}}");
            using var game = new GameHarness(dataFolder: folder);
            Assert.Equal(1, DataManager.Instance.CurBigLevel);
            Assert.Equal(8, DataManager.Instance.MaxScore);
            Assert.Single(game.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("big level", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_corrupt_progress_file_gives_the_defaults_and_the_game_plays_on()
    {
        string folder = TempFolder();
        try
        {
            Directory.CreateDirectory(folder);
            string file = Path.Combine(folder, KeyValueStore.DefaultFileName);
            // The text breaks off inside a key, so it is not valid JSON. The readable level 5
            // before the break is not salvaged: the test expects level 1.
            File.WriteAllText(file, "{\"BigLevel\": 5, \"MaxSc");
            using var game = new GameHarness(dataFolder: folder);
            game.Frames(2);

            Assert.Equal(1, DataManager.Instance.CurBigLevel);
            Assert.True(UIMgr.Instance.GetPanel(EnumPanelID.Start)!.Owner.ActiveInHierarchy);
            Assert.Single(game.World.Log.Lines, l => l.Level == LogLevel.Error);
            // The damaged file is kept under a name with a .bad- suffix.
            Assert.Single(Directory.GetFiles(folder, KeyValueStore.DefaultFileName + ".bad-*"));

            // The next change must produce a readable file under the usual name again.
            DataManager.Instance.ChangeGoldNum(1);
            Assert.Equal(1, ReadStore(game)["GoldNum"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_keeps_progress_in_memory_with_one_error_line()
    {
        string file = Path.GetTempFileName();
        try
        {
            // The data folder would lie beneath an ordinary file, so it cannot be created,
            // whatever rights the test runs with.
            using var game = new GameHarness(dataFolder: Path.Combine(file, "data"));
            game.Frames(3);
            DataManager.Instance.ChangeGoldNum(2);
            DataManager.Instance.CurBigLevel = 3;
            game.Frames(3);
            Assert.Equal((2, 3), (DataManager.Instance.GoldNum, DataManager.Instance.CurBigLevel));
            // Two changes and six frames still leave a single error line: the failure is reported
            // once, not at each save.
            Assert.Single(game.World.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.True(UIMgr.Instance.GetPanel(EnumPanelID.Start)!.Owner.ActiveInHierarchy);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Only makes up a unique name; a test that puts a file there first has to create the folder
    /// itself.
    /// </summary>
    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "quillop-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Parses the file without KeyValueStore, so the form on disk is checked too. It throws if the
    /// file is missing or holds a value that is not an integer.
    /// </summary>
    private static Dictionary<string, int> ReadStore(GameHarness game) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(game.DataFolder, KeyValueStore.DefaultFileName)))!;
}
