namespace Quillop.Desktop.Tests;

/// <summary>A recording of the newest format brings its advertising options and its frames' lengths to the replay.</summary>
public sealed class RecordedOptionsReplayTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The stroke of the short recording, with a head of the newest format and frames of uneven lengths.</summary>
    private static string Recording(string options, string extra = "")
    {
        var lines = ReplayTests.Recording().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        lines[0] = "quillop-input 3";
        lines.Insert(4, "options " + options);
        for (int i = 5; i < lines.Count; i++)
        {
            // 1/50 s and 1/75 s in turn, as a window's clock might give them; the first frame runs the file read.
            lines[i] += (i % 2 == 0 ? " ~3ca3d70a" : " ~3c5a740e") + (i == 5 ? " +1" + extra : "");
        }
        lines.Insert(lines.Count - 2, "- 400 590 focus");
        return string.Join('\n', lines) + "\n";
    }

    [Theory]
    [InlineData("ads=off ad-fail-chance=0", new string[0], false)]
    [InlineData("ads=on ad-fail-chance=1", new[] { "--no-ads" }, true)]
    public void A_replay_plays_with_its_recorded_advertising_options_whatever_its_command_line_says(string options, string[] arguments, bool adsShown)
    {
        string replay = _folder.File("replay.txt");
        string again = _folder.File("again.txt");
        File.WriteAllText(replay, Recording(options));

        var run = DesktopProcess.Run(["--headless", "--replay", replay, "--record", again, .. arguments]);
        var rerun = DesktopProcess.Run(["--headless", "--replay", again]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(adsShown, run.OutputLines.Any(l => l.Contains("offline/house/rewarded", StringComparison.Ordinal)));
        Assert.Equal("options " + options, File.ReadLines(again).ElementAt(4));
        RecordedInput.AssertSame(replay, again);
        // Played again from its own recording, the run ends as it did, and says nothing of a difference.
        Assert.Equal(run.OutputLines, rerun.OutputLines);
        Assert.DoesNotContain(rerun.OutputLines, l => l.Contains("ended otherwise", StringComparison.Ordinal));
    }

    [Fact]
    public void A_replay_whose_handoff_never_comes_says_so_and_one_that_ends_otherwise_than_recorded_says_that()
    {
        string replay = _folder.File("replay.txt");
        File.WriteAllText(replay, Recording("ads=on ad-fail-chance=0", " +99") + "Progress at exit: BigLevel=9 CurScore=0\n");

        var run = DesktopProcess.Run(["--headless", "--replay", replay]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("ERROR Background work did not reach the game in time; this run may not repeat exactly", run.OutputLines.Concat(run.ErrorLines));
        Assert.Contains(run.OutputLines.Concat(run.ErrorLines), l => l.EndsWith("The replay ended otherwise than its recording, which ended with: BigLevel=9 CurScore=0", StringComparison.Ordinal));
    }

    [Fact]
    public void A_replay_stopped_before_its_end_says_where_it_stopped_and_claims_no_difference()
    {
        // As a watched entry left with Esc: the end it did not reach is no end to compare.
        string replay = _folder.File("replay.txt");
        File.WriteAllText(replay, Recording("ads=on ad-fail-chance=0") + "Progress at exit: BigLevel=9 CurScore=0\n");

        var run = DesktopProcess.Run(["--headless", "--replay", replay, "--frames", "3"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var lines = run.OutputLines.Concat(run.ErrorLines).ToList();
        Assert.Contains(lines, l => l.Contains("The replay was stopped after 3 of its", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("ended otherwise", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("ads=maybe")]
    [InlineData("ad-fail-chance=2")]
    [InlineData("gravity=low")]
    public void A_replay_with_an_option_this_game_does_not_play_with_is_refused_in_one_line(string options)
    {
        string replay = _folder.File("replay.txt");
        File.WriteAllText(replay, Recording(options));

        var run = DesktopProcess.Run(["--headless", "--replay", replay]);

        Assert.Equal(HostCommandLine.UsageError, run.ExitCode);
        Assert.StartsWith("replay.txt line 5: the option ", Assert.Single(run.ErrorLines));
    }
}
