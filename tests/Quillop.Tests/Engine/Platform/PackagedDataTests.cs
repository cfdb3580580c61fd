/*
 * Checks that World.Data reads files on a worker and delivers the outcome through the main thread
 * queue. The tests write a file to a temporary folder, or leave it out, and call ReadInNextFrame,
 * which separates the worker's finish from the frame that makes it visible. Until that frame runs
 * the request is not done; afterwards it carries either text or an IOException.
 */
using Quillop.Engine;
using Quillop.Tests.Engine.Storage;

namespace Quillop.Tests.Engine.Platform;

public sealed class PackagedDataTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly World _world;

    public PackagedDataTests()
    {
        _world = new World(new WorldOptions { PackagedDataPath = _folder.Path });
        // A small limit lets the tests sit right on the boundary: 64 bytes are read, 65 fail.
        _world.Data.MaxBytes = 64;
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Starts a read, waits until the worker has handed its result to the loop, then runs the frame that delivers it.</summary>
    private (FileReadRequest Request, List<int> Threads, List<long> Frames) ReadInNextFrame(string pathOrAddress)
    {
        // Moves the clock to 2, so that a delivery in the very next frame shows as 3.
        _world.RunFrames(2);
        var threads = new List<int>();
        var frames = new List<long>();
        var request = _world.Data.ReadTextAsync(pathOrAddress);
        // Subscribing after the read has started loses nothing, because completion waits for a
        // frame to run.
        request.Completed += r =>
        {
            threads.Add(Environment.CurrentManagedThreadId);
            frames.Add(_world.Clock.FrameCount);
        };
        // Waits without running frames, so the result stays queued and the checks below see the
        // state before delivery.
        Assert.True(SpinWait.SpinUntil(() => _world.MainThread.Pending > 0, TimeSpan.FromSeconds(30)), "the worker never finished");
        Assert.False(request.IsDone);
        Assert.Empty(frames);

        _world.RunFrames(1);
        // Two more frames would expose a second Completed call as an extra entry in the lists.
        _world.RunFrames(2);
        return (request, threads, frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_delivers_the_text_in_a_later_frame_on_the_loop_thread(bool asAddress)
    {
        string file = _folder.File("levels.txt");
        File.WriteAllText(file, "Stufe 1 – grün\n");

        var (request, threads, frames) = ReadInNextFrame(asAddress ? new Uri(file).AbsoluteUri : file);

        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal("Stufe 1 – grün\n", request.Text);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
        Assert.Equal(new long[] { 3 }, frames);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("too big")]
    public void A_read_that_fails_delivers_an_error_and_no_text(string what)
    {
        string file = _folder.File("data.txt");
        if (what == "too big")
        {
            File.WriteAllText(file, new string('x', 65));
        }

        var (request, threads, frames) = ReadInNextFrame(file);

        Assert.True(request.IsDone);
        Assert.Null(request.Text);
        Assert.NotNull(request.Error);
        Assert.IsAssignableFrom<IOException>(request.Error);
        if (what == "missing")
        {
            Assert.IsType<FileNotFoundException>(request.Error);
        }
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
        Assert.Single(frames);
    }

    [Fact]
    public void A_file_of_exactly_the_largest_size_is_read()
    {
        string file = _folder.File("full.txt");
        File.WriteAllText(file, new string('y', 64));

        var (request, _, _) = ReadInNextFrame(file);

        Assert.Equal(64, request.Text!.Length);
    }
}
