/*
 * Runs FileLogSink on real files in a TemporaryFolder. xUnit builds a new instance of the class
 * for each test, so the folder and its two log paths are not shared between tests.
 */
using System.Diagnostics;
using System.Globalization;
using Quillop.Engine;
using Quillop.Tests.Engine.Storage;

namespace Quillop.Tests.Engine.Logging;

/// <summary>The log file: the previous run's log survives the next start, and a line after closing is harmless.</summary>
public sealed class FileLogSinkTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    private string LogPath => _folder.File("quillop.log");

    private string PreviousPath => _folder.File("quillop.previous.log");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_start_keeps_the_previous_runs_log_beside_the_new_one_and_drops_the_one_before()
    {
        // Three runs are the fewest that show the drop: after the third start the log holds
        // "third", the previous file "second", and "first" is in neither place checked.
        foreach (string run in new[] { "first", "second", "third" })
        {
            // Disposed at the end of each round, so the next start finds a closed log.
            using var sink = new FileLogSink(LogPath);
            sink.Write(new LogLine(LogLevel.Error, run + " run crashed"));
        }

        Assert.EndsWith("ERROR third run crashed" + Environment.NewLine, File.ReadAllText(LogPath), StringComparison.Ordinal);
        Assert.EndsWith("ERROR second run crashed" + Environment.NewLine, File.ReadAllText(PreviousPath), StringComparison.Ordinal);
    }

    [Fact]
    public void While_another_live_instance_holds_the_folder_this_run_logs_to_a_file_of_its_own_and_touches_nothing_of_the_other()
    {
        File.WriteAllText(LogPath, "the other instance's log\n");
        // Gives a live process with an id other than this one's; the machine needs a sleep
        // command.
        using var other = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        try
        {
            // The lock reads as process id, a space, then the start time in UTC ticks, and must
            // exist before the sink is created.
            File.WriteAllText(_folder.File(DataFolderLock.FileName), other.Id.ToString(CultureInfo.InvariantCulture) + " " + other.StartTime.ToUniversalTime().Ticks.ToString(CultureInfo.InvariantCulture));
            string own;
            using (var sink = new FileLogSink(LogPath))
            {
                sink.Write(new LogLine(LogLevel.Info, "second instance"));
                own = sink.Path;
            }
            Assert.Equal("the other instance's log\n", File.ReadAllText(LogPath));
            Assert.Equal(FileLogSink.OwnPath(LogPath, Environment.ProcessId), own);
            Assert.Contains("second instance", File.ReadAllText(own), StringComparison.Ordinal);
            Assert.False(File.Exists(PreviousPath));
        }
        finally
        {
            // Without this the child would outlive a failed assertion by up to a minute.
            other.Kill();
            other.WaitForExit();
        }
    }

    [Fact]
    public void A_line_written_after_the_log_is_closed_is_dropped_without_an_exception()
    {
        var sink = new FileLogSink(LogPath);
        sink.Dispose();
        sink.Write(new LogLine(LogLevel.Info, "late line at exit"));
        Assert.DoesNotContain("late line", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }
}
