using System.Diagnostics;
using System.Text.Json;

namespace Quillop.Desktop.Tests;

/// <summary>
/// A run stopped from outside in the middle of a round keeps its best score: SIGTERM and Ctrl+C close the game
/// properly, as a loss or going home would, instead of leaving the round's score unsettled.
/// </summary>
public sealed class ClosingTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_mid_round_settles_the_best_score_and_exits_0(string signal)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var start = new ProcessStartInfo(DesktopProcess.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in new[] { DesktopProcess.Executable, "--headless", "--autoplay", "--no-ads", "--seed", "5", "--data-dir", _folder.Path })
        {
            start.ArgumentList.Add(argument);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        try
        {
            // The best running score is stored live, so once it is above zero a round with a score is under way.
            var waited = Stopwatch.StartNew();
            while (Read("TotalScore") <= 0)
            {
                if (process.HasExited)
                {
                    Assert.Fail("The game ended by itself: " + await error);
                }
                Assert.True(waited.Elapsed < Patience, "No pass was scored in time");
                await Task.Delay(50);
            }
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            {
                kill.WaitForExit();
            }
            Assert.True(process.WaitForExit(Patience), "The game did not stop after SIG" + signal);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{await output}\n{await error}");
        // Every running score so far was settled: by a loss on the way, or by the closing itself.
        Assert.Equal(Read("TotalScore"), Read("MaxScore"));
    }

    private int Read(string key)
    {
        string file = _folder.File("progress.json");
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            return document.RootElement.TryGetProperty(key, out var value) ? value.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            // Not written yet, or being replaced this very moment.
            return 0;
        }
    }
}
