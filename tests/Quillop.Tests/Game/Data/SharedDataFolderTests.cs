/*
 * Puts a hand-written lock file into a prepared data folder, starts a GameHarness on it and looks
 * at three things: the log lines, the values DataManager holds, and the files left on disk. One
 * test goes through a lock whose owner is alive and then dead; the other feeds in locks that no
 * running owner matches. Harnesses sit in inner blocks where the files must be checked after the
 * game has shut down, since that is when a last save or the removal of the lock would show.
 */
using System.Diagnostics;
using System.Globalization;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Platform;

namespace Quillop.Tests.Game.Data;

/// <summary>
/// Two instances on one data folder: the second one started learns from the lock file that another holds the folder,
/// says so in one line, plays with the progress it read and never writes over the first one's files. A lock left by
/// an instance that has ended is taken over. The other instance is a real process that the test starts.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class SharedDataFolderTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quillop-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test case, each data row included, so each starts with
    /// its own folder. Level 5 differs from the default of 1, which tells a file that was read from
    /// one that was not.
    /// </summary>
    public SharedDataFolderTests()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(ProgressFile, "{\"BigLevel\": 5}");
    }

    private string ProgressFile => Path.Combine(_folder, KeyValueStore.DefaultFileName);

    private string LockFile => Path.Combine(_folder, DataFolderLock.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_second_instance_says_so_once_plays_in_memory_and_leaves_the_first_ones_files_alone()
    {
        // Needs a sleep command on the path. Its 60 seconds only have to outlast the first half of
        // the test; the finally block ends it sooner.
        using var other = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            // The start time must be the real one: an id alone is not enough, as the "1 1" row
            // below shows.
            WriteLock(other.Id, other.StartTime.ToUniversalTime().Ticks);
            using (var game = new GameHarness(dataFolder: _folder))
            {
                game.Frames(2);
                Assert.Equal(5, DataManager.Instance.CurBigLevel);
                DataManager.Instance.CurBigLevel = 9;
                DataManager.Instance.ChangeGoldNum(3);
                game.Frames(2);

                var error = Assert.Single(game.World.Log.Lines, l => l.Level == LogLevel.Error);
                Assert.Equal($"Another instance of the game (process {other.Id.ToString(CultureInfo.InvariantCulture)}) holds the data folder {_folder}; this run keeps its progress in memory", error.Text);
                Assert.Equal(9, DataManager.Instance.CurBigLevel);
            }
            // Compared after the shutdown: neither level 9 nor the gold may have been saved on the
            // way out.
            Assert.Equal("{\"BigLevel\": 5}", File.ReadAllText(ProgressFile));
            // Just these two names: the locked-out run adds no device id file either, though a run
            // that owns the folder does, as checked at the end.
            Assert.Equal([KeyValueStore.DefaultFileName, DataFolderLock.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            // Ending the second instance must not remove or rewrite a lock that belongs to another
            // process.
            Assert.StartsWith(other.Id.ToString(CultureInfo.InvariantCulture) + " ", File.ReadAllText(LockFile), StringComparison.Ordinal);
        }
        finally
        {
            other.Kill();
            // Kill does not wait for the process to end, and the next game must find it gone.
            other.WaitForExit();
        }

        // The other instance is gone (killed, as by a crash): its lock is taken over and saving works.
        using (var game = new GameHarness(dataFolder: _folder))
        {
            game.Frames(2);
            DataManager.Instance.CurBigLevel = 6;
            Assert.Contains(game.World.Log.Lines, l => l.Level == LogLevel.Info && l.Text.StartsWith($"The data folder {_folder} was locked by process {other.Id.ToString(CultureInfo.InvariantCulture)}, which has ended", StringComparison.Ordinal));
            Assert.DoesNotContain(game.World.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.StartsWith(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + " ", File.ReadAllText(LockFile), StringComparison.Ordinal);
        }
        // Read by a new store once the game is closed, so the 6 comes from the file and not from
        // memory.
        Assert.Equal(6, new KeyValueStore(new EngineLog(), _folder).GetInt(DataManager.BigLevelKey));
        Assert.True(File.Exists(Path.Combine(_folder, OfflineAnalytics.DeviceIdFileName)));
        // The lock lasts as long as its owner's run: it held this process's id a moment ago and is
        // gone after the dispose.
        Assert.False(File.Exists(LockFile));
    }

    /// <summary>
    /// The rows fail in different ways: the largest int as an id that is not running, an id whose
    /// recorded start time does not match, and text with no numbers in it.
    /// </summary>
    [Theory]
    [InlineData("a process id no process has", "2147483647 0\n")]
    [InlineData("a live process id of a process started at another time", "1 1\n")]
    [InlineData("words", "held by someone\n")]
    public void A_stale_or_unreadable_lock_is_taken_over(string what, string content)
    {
        File.WriteAllText(LockFile, content);
        // Dated back a minute so that the lock does not look as if it had just been written.
        File.SetLastWriteTimeUtc(LockFile, DateTime.UtcNow.AddMinutes(-1));

        using var game = new GameHarness(dataFolder: _folder);
        DataManager.Instance.CurBigLevel = 7;

        Assert.Equal([], game.World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text));
        Assert.Contains(game.World.Log.Lines, l => l.Text.EndsWith("; this run takes it over", StringComparison.Ordinal));
        // The game is still open, so the level must be saved at the change itself. The message
        // names the row that failed.
        Assert.True(7 == new KeyValueStore(new EngineLog(), _folder).GetInt(DataManager.BigLevelKey), what);
    }

    /// <summary>
    /// One line holding the process id, a space and the start time in UTC ticks, the same form as
    /// the numeric rows above.
    /// </summary>
    private void WriteLock(int pid, long startTicks) =>
        File.WriteAllText(LockFile, pid.ToString(CultureInfo.InvariantCulture) + " " + startTicks.ToString(CultureInfo.InvariantCulture) + "\n");
}
