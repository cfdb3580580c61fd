/*
 * Drives a store through failing and recovering disks by switching Failing on a FailingFileSystem,
 * then checks the number of writes tried, the log lines and what is on disk. Tests without a World
 * see only the tries made by SetInt and Flush; those with one also run the retry timer, which
 * advances with RunFrames. Reread opens a separate store on the same folder to show what was
 * really saved. Two tests cover stores opened with writable: false, which must leave the file as
 * it is.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Storage;

/// <summary>
/// Saving recovers: a failed save is said once, the values stay in memory, and saving is tried again at the next
/// change, on a timer that backs off, and at exit; one line says when it works again. The file system fails on
/// purpose through a seam (tests run as root, where a read-only folder still takes writes).
/// </summary>
public sealed class SaveRecoveryTests : IDisposable
{
    /// <summary>
    /// Only the start of the line is matched, as the folder follows it.
    /// </summary>
    private const string SavedAgain = "Progress is saved again in ";

    private readonly TemporaryFolder _folder = new();
    private readonly EngineLog _log = new();
    /// <summary>
    /// Its Writes counter includes failed tries, which is how the tests see retries that log
    /// nothing.
    /// </summary>
    private readonly FailingFileSystem _files = new();

    public void Dispose() => _folder.Dispose();

    private string[] Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    private int SavedAgainLines => _log.Lines.Count(l => l.Text.StartsWith(SavedAgain, StringComparison.Ordinal));

    /// <summary>
    /// Uses its own log and no failing file system, so it can look at the disk in the middle of a
    /// failure without adding to Errors.
    /// </summary>
    private KeyValueStore Reread() => new(new EngineLog(), _folder.Path);

    [Fact]
    public void A_failed_save_is_said_once_and_the_next_change_after_the_disk_recovers_saves_everything()
    {
        var store = new KeyValueStore(_log, _folder.Path, files: _files);
        store.SetInt("BigLevel", 2);
        _files.Failing = true;

        store.SetInt("BigLevel", 3);
        store.SetInt("GoldNum", 40);
        store.SetInt("BigLevel", 4);

        // One write came from the first, successful save. The other three show that each change
        // tries the disk again even though the last try failed.
        Assert.Equal(3, _files.Writes - 1);
        var error = Assert.Single(Errors);
        Assert.Equal($"Progress cannot be saved in {_folder.Path} (No space left on device); it is kept in memory and saving is tried again", error);
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(2, Reread().GetInt("BigLevel"));

        _files.Failing = false;
        // This one write must carry the whole store: GoldNum and BigLevel changed only while the
        // disk was full, yet are expected in the file.
        store.SetInt("MaxScore", 7);

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(1, SavedAgainLines);
        var reread = Reread();
        Assert.Equal(4, reread.GetInt("BigLevel"));
        Assert.Equal(40, reread.GetInt("GoldNum"));
        Assert.Equal(7, reread.GetInt("MaxScore"));

        // A second failure later is a new episode: said once again.
        _files.Failing = true;
        store.SetInt("BigLevel", 5);
        Assert.Equal(2, Errors.Length);
    }

    /// <summary>
    /// Each duration ends at least half a second from the nearest try, so small rounding in the
    /// summed frame times cannot change the count.
    /// </summary>
    [Theory]
    // Seconds the disk stays full after the failure, and the timer's tries in that time: waits of 1, 2, 4 ... 32, then
    // 60 s, so tries at 1, 3, 7, 15, 31, 63, 123 and 183 s.
    [InlineData(0.5, 0)]
    [InlineData(1.5, 1)]
    [InlineData(3.5, 2)]
    [InlineData(7.5, 3)]
    [InlineData(64, 6)]
    [InlineData(190, 8)]
    public void The_timer_tries_again_after_waits_that_double_up_to_a_minute(double fullSeconds, int tries)
    {
        var world = new World(new WorldOptions { Log = _log, Store = new KeyValueStore(_log, _folder.Path, files: _files) });
        _files.Failing = true;
        world.Store.SetInt("BigLevel", 3);
        // SetInt has already made its own failed try, so counting starts after it and covers the
        // timer's tries only.
        int writesAtFailure = _files.Writes;

        // Ten frames of 0.1 s make a second: 64 s is 640 frames and takes in the tries at 1, 3, 7,
        // 15, 31 and 63 s, six in all.
        world.RunFrames((int)Math.Round(fullSeconds * 10), 0.1f);

        Assert.Equal(tries, _files.Writes - writesAtFailure);
        Assert.Single(Errors);
    }

    [Fact]
    public void The_timer_saves_once_the_disk_recovers_with_no_further_change()
    {
        var world = new World(new WorldOptions { Log = _log, Store = new KeyValueStore(_log, _folder.Path, files: _files) });
        _files.Failing = true;
        world.Store.SetInt("BigLevel", 3);
        world.RunFrames(30, 0.1f);
        _files.Failing = false;

        // The first 3 s use up the waits of 1 and 2 s. The next wait is 4 s, so a try falls at
        // about 7 s, inside the 8 s run by the end of this call.
        world.RunFrames(50, 0.1f);

        Assert.False(world.Store.HasUnsavedChanges);
        Assert.Equal(3, Reread().GetInt("BigLevel"));
        Assert.Equal(1, SavedAgainLines);
        Assert.Single(Errors);
    }

    [Fact]
    public void At_exit_what_is_unsaved_gets_one_more_try()
    {
        var store = new KeyValueStore(_log, _folder.Path, files: _files);
        _files.Failing = true;
        store.SetInt("BigLevel", 6);
        Assert.False(store.Flush());

        _files.Failing = false;
        Assert.True(store.Flush());
        Assert.Equal(6, Reread().GetInt("BigLevel"));
        // With nothing left to save, Flush still answers true and must not log the recovery a
        // second time.
        Assert.True(store.Flush());
        Assert.Equal(1, SavedAgainLines);
    }

    [Fact]
    public void A_store_that_may_not_write_reads_the_file_keeps_changes_in_memory_and_never_touches_the_file()
    {
        File.WriteAllText(_folder.File(KeyValueStore.DefaultFileName), "{\"BigLevel\": 8}");
        var store = new KeyValueStore(_log, _folder.Path, files: _files, writable: false);

        store.SetInt("BigLevel", 9);

        Assert.Equal(9, store.GetInt("BigLevel"));
        Assert.Equal(0, _files.Writes);
        // Comparing the exact text also rules out a rewrite with the same value in another layout.
        Assert.Equal("{\"BigLevel\": 8}", File.ReadAllText(_folder.File(KeyValueStore.DefaultFileName)));
        // True although the 9 is only in memory: for a store that may not write, a change does not
        // count as a failed save.
        Assert.True(store.Flush());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_damaged_file_of_a_store_that_may_not_write_is_left_where_it_is()
    {
        File.WriteAllText(_folder.File(KeyValueStore.DefaultFileName), "{\"BigLevel\": ");

        var store = new KeyValueStore(_log, _folder.Path, writable: false);

        Assert.Empty(store.Values);
        Assert.Null(store.SetAsidePath);
        // The damage is still reported, even though the file is not moved.
        Assert.Single(Errors);
        Assert.Equal([KeyValueStore.DefaultFileName], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }
}
