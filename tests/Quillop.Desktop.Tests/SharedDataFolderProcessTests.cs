using System.Diagnostics;
using System.Globalization;

namespace Quillop.Desktop.Tests;

/// <summary>
/// Real game processes on one data folder: while one plays, a second says in one line that the folder is held and
/// plays in memory; after the first is killed (as by a crash), the next start takes the folder over and the killed
/// run's log is still there to read.
/// </summary>
public sealed class SharedDataFolderProcessTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_second_instance_plays_in_memory_and_a_killed_ones_folder_is_taken_over_with_its_log_kept()
    {
        var start = new ProcessStartInfo(DesktopProcess.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string argument in new[] { DesktopProcess.Executable, "--headless", "--autoplay", "--data-dir", _folder.Path, "--seed", "3" })
        {
            start.ArgumentList.Add(argument);
        }
        using var first = Process.Start(start)!;
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        string pid = first.Id.ToString(CultureInfo.InvariantCulture);
        try
        {
            WaitFor(() => File.Exists(_folder.File("quillop.lock")) && File.ReadAllText(_folder.File("quillop.lock")).StartsWith(pid + " ", StringComparison.Ordinal), "the first instance to lock the folder");

            var second = DesktopProcess.Run(["--headless", "--frames", "60", "--data-dir", _folder.Path]);

            Assert.True(second.ExitCode == 0, second.ToString());
            Assert.Contains($"ERROR Another instance of the game (process {pid}) holds the data folder {_folder.Path}; this run keeps its progress in memory", second.OutputLines);
            Assert.StartsWith(pid + " ", File.ReadAllText(_folder.File("quillop.lock")), StringComparison.Ordinal);
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }

        var third = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", _folder.Path]);

        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.Contains($"The data folder {_folder.Path} was locked by process {pid}, which has ended; this run takes it over", third.OutputLines);
        Assert.DoesNotContain(third.OutputLines, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        // The killed run's log (with the second instance's lines added) is kept; the finished run let the folder go.
        Assert.Contains("Seed 3", File.ReadAllText(_folder.File("quillop.previous.log")), StringComparison.Ordinal);
        Assert.False(File.Exists(_folder.File("quillop.lock")));
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "Still waiting for " + what);
            Thread.Sleep(20);
        }
    }
}
