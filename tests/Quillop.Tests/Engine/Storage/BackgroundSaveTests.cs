using Quillop.Engine;

namespace Quillop.Tests.Engine.Storage;

/// <summary>
/// A window's store saves in the background: a change returns before the disk has it, only the newest values are
/// written, the frame after a write takes up its outcome (a failure said once and tried again, as a saved store
/// does), and the last save at exit waits for the writer and leaves the newest values on disk.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly EngineLog _log = new();
    private readonly HeldFileSystem _files = new();

    public void Dispose()
    {
        _files.Release();
        _folder.Dispose();
    }

    private string[] Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    private KeyValueStore Reread() => new(new EngineLog(), _folder.Path);

    private World WorldSavingInBackground()
    {
        var store = new KeyValueStore(_log, _folder.Path, files: _files);
        store.SaveInBackground();
        return new World(new WorldOptions { Log = _log, Store = store });
    }

    /// <summary>Runs frames until the store has nothing unsaved (the writer works meanwhile), at most a few seconds.</summary>
    private static void RunUntilSaved(World world)
    {
        for (int i = 0; i < 500 && world.Store.HasUnsavedChanges; i++)
        {
            Thread.Sleep(5);
            world.RunFrames(1);
        }
    }

    [Fact]
    public void A_change_returns_before_the_disk_has_it_and_only_the_newest_values_are_written_after_the_one_under_way()
    {
        var world = WorldSavingInBackground();
        _files.Hold();
        world.Store.SetInt("BigLevel", 2);
        Assert.True(_files.WaitForWrite(), "the first save never reached the writer");
        for (int level = 3; level <= 9; level++)
        {
            world.Store.SetInt("BigLevel", level);
        }
        world.RunFrames(3);
        Assert.True(world.Store.HasUnsavedChanges);
        Assert.False(File.Exists(world.Store.FilePath), "a held write reached the disk");

        _files.Release();
        RunUntilSaved(world);

        Assert.False(world.Store.HasUnsavedChanges);
        Assert.Equal(9, Reread().GetInt("BigLevel"));
        // The one under way, then the newest of the seven that came meanwhile.
        Assert.Equal(2, _files.Writes);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_failed_background_save_is_said_once_at_the_next_frame_and_tried_again_until_it_works()
    {
        var world = WorldSavingInBackground();
        _files.Failing = true;
        world.Store.SetInt("BigLevel", 3);
        for (int i = 0; i < 200 && Errors.Length == 0; i++)
        {
            Thread.Sleep(5);
            world.RunFrames(1);
        }
        var error = Assert.Single(Errors);
        Assert.StartsWith("Progress cannot be saved in ", error);
        Assert.True(world.Store.HasUnsavedChanges);

        _files.Failing = false;
        // The timer's first try comes a second of real time after the failure.
        world.RunFrames(12, 0.1f);
        RunUntilSaved(world);

        Assert.False(world.Store.HasUnsavedChanges);
        Assert.Single(Errors);
        Assert.Single(_log.Lines, l => l.Text.StartsWith("Progress is saved again in ", StringComparison.Ordinal));
        Assert.Equal(3, Reread().GetInt("BigLevel"));
    }

    [Fact]
    public async Task The_last_save_at_exit_waits_for_the_writer_and_leaves_the_newest_values()
    {
        var world = WorldSavingInBackground();
        _files.Hold();
        world.Store.SetInt("BigLevel", 4);
        Assert.True(_files.WaitForWrite());
        world.Store.SetInt("GoldNum", 12);
        var release = Task.Run(async () =>
        {
            await Task.Delay(50);
            _files.Release();
        });

        Assert.True(world.Store.Flush());
        await release;

        Assert.False(world.Store.HasUnsavedChanges);
        var reread = Reread();
        Assert.Equal(4, reread.GetInt("BigLevel"));
        Assert.Equal(12, reread.GetInt("GoldNum"));
    }

    /// <summary>The real file system, whose writes can be held back (a slow disk) or fail (a full one); safe from the writer's thread.</summary>
    private sealed class HeldFileSystem : DataFileSystem
    {
        private readonly ManualResetEventSlim _open = new(initialState: true);
        private readonly SemaphoreSlim _started = new(0);
        private int _writes;
        private volatile bool _failing;

        public bool Failing
        {
            get => _failing;
            set => _failing = value;
        }

        public int Writes => Volatile.Read(ref _writes);

        public void Hold() => _open.Reset();

        public void Release() => _open.Set();

        /// <summary>Whether a write has begun (within a few seconds).</summary>
        public bool WaitForWrite() => _started.Wait(TimeSpan.FromSeconds(5));

        public override void WriteDurably(string path, ReadOnlySpan<byte> bytes)
        {
            Interlocked.Increment(ref _writes);
            _started.Release();
            _open.Wait(TimeSpan.FromSeconds(10));
            if (_failing)
            {
                throw new IOException("No space left on device");
            }
            base.WriteDurably(path, bytes);
        }
    }
}
