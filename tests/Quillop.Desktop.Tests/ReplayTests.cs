namespace Quillop.Desktop.Tests;

/// <summary>Recording and replaying through the executable, headless; the window variant is in the smoke tests.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A short recording: a stroke across the screen, then nothing.</summary>
    public static string Recording(int seed = 31, string screen = "540x960", string progress = "BigLevel=3 GoldNum=12")
    {
        var lines = new List<string> { "quillop-input 1", $"seed {seed}", $"screen {screen}", $"progress {progress}".TrimEnd(), "- 10 10", "ph 100 700.5" };
        for (int i = 0; i < 10; i++)
        {
            lines.Add($"h {100 + i * 30} {700.5 - i * 12.25}");
        }
        lines.Add("r 400 590");
        lines.AddRange(Enumerable.Repeat("- 400 590", 5));
        return string.Join('\n', lines) + "\n";
    }

    [Fact]
    public void A_replay_plays_its_own_frames_seed_screen_and_progress_and_leaves_the_players_folder_alone()
    {
        string player = Directory.CreateDirectory(_folder.File("player")).FullName;
        string playerProgress = Path.Combine(player, "progress.json");
        File.WriteAllText(playerProgress, "{ \"BigLevel\": 9 }");
        string replay = _folder.File("replay.txt");
        string again = _folder.File("again.txt");
        File.WriteAllText(replay, Recording(screen: "720x1280"));

        var run = DesktopProcess.Run(["--headless", "--replay", replay, "--record", again, "--data-dir", player, "--seed", "1"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Seed 31", run.OutputLines);
        Assert.Contains("1080,1920", run.OutputLines);
        var original = File.ReadAllLines(replay);
        var recorded = File.ReadAllLines(again);
        // A recording of the first format replays as it always did; the new recording is of the current format.
        Assert.Equal(original.Skip(1).Take(2), recorded.Skip(1).Take(2));
        RecordedInput.AssertSame(replay, again);
        Assert.Contains("BigLevel=3", recorded[3].Split(' '));
        Assert.Equal("{ \"BigLevel\": 9 }", File.ReadAllText(playerProgress));
        Assert.Equal([playerProgress], Directory.GetFileSystemEntries(player));
    }

    [Theory]
    [InlineData("/dev/zero", "it is not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("fifo", "it is not a regular file")]
    [InlineData("missing.txt", "no such file")]
    public void A_replay_that_is_no_regular_file_is_refused_in_one_line_before_any_read(string name, string reason)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        string path = name.StartsWith('/') ? name : _folder.File(name);
        if (name == "folder")
        {
            Directory.CreateDirectory(path);
        }
        else if (name == "fifo")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }

        var run = DesktopProcess.Run(["--headless", "--replay", path, "--data-dir", _folder.File("data")]);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.ErrorLines);
        Assert.StartsWith($"The replay {path} cannot be read: {reason}", line);
        Assert.Empty(run.Output);
    }

    [Fact]
    public void A_malformed_replay_is_refused_with_its_line_before_anything_starts()
    {
        string replay = _folder.File("replay.txt");
        var lines = Recording().Split('\n');
        lines[6] = "h 130 oops";
        File.WriteAllText(replay, string.Join('\n', lines));
        string data = _folder.File("data");

        var run = DesktopProcess.Run(["--replay", replay, "--data-dir", data]);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(["replay.txt line 7: expected flags and two numbers"], run.ErrorLines);
        Assert.Empty(run.Output);
        Assert.False(Directory.Exists(data));
    }

    /// <summary>A round as a player plays it on a 540 x 960 screen: PLAY, a line under the ball, then watching the flight.</summary>
    private static string PlayedRound() => Quillop.Testing.ScriptedRound.Recording(77);

    [Fact]
    public void A_recorded_round_replays_with_the_same_log_score_and_stored_values()
    {
        string script = _folder.File("script.txt");
        string recorded = _folder.File("recorded.txt");
        File.WriteAllText(script, PlayedRound());

        var original = DesktopProcess.Run(["--headless", "--replay", script, "--record", recorded]);
        var replayed = DesktopProcess.Run(["--headless", "--replay", recorded]);

        Assert.True(original.ExitCode == 0, original.ToString());
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        string exit = Assert.Single(original.OutputLines, l => l.StartsWith("Progress at exit: ", StringComparison.Ordinal));
        Assert.Contains("CurScore=", exit);
        // The ball flew: it bounced (a contact sound cannot be heard here, but the score or the fail panel shows it).
        Assert.True(original.OutputLines.Length > 8, original.ToString());
        Assert.Equal(original.OutputLines, replayed.OutputLines);
    }

    [Fact]
    public void The_game_plays_itself_headless_and_its_recording_replays_the_same_progress()
    {
        string recorded = _folder.File("auto.txt");
        string data = _folder.File("auto-data");

        var played = DesktopProcess.Run(["--headless", "--autoplay", "--frames", "1500", "--seed", "3", "--record", recorded, "--data-dir", data]);
        var replayed = DesktopProcess.Run(["--headless", "--replay", recorded, "--autoplay"]);

        Assert.True(played.ExitCode == 0, played.ToString());
        string exit = Assert.Single(played.OutputLines, l => l.StartsWith("Progress at exit: ", StringComparison.Ordinal));
        // 25 seconds of self-play clear at least the three passes of big level 1.
        Assert.Contains("BigLevel=", exit);
        Assert.DoesNotContain("BigLevel=1 ", exit);
        Assert.Equal(exit, Assert.Single(replayed.OutputLines, l => l.StartsWith("Progress at exit: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Fifty seconds of self-play (seven big levels, hundreds of bounces), recorded and logged when play last changed
    /// on purpose (the drawn line's bounciness): any change to how the game plays that was not meant shows here first,
    /// line for line. When play is changed on purpose, record it again with the same seed and say why in the commit.
    /// The line naming the advertising file's folder depends on where the build lives and is left out.
    /// </summary>
    [Fact]
    public void A_long_self_play_recording_replays_with_the_log_it_was_kept_with()
    {
        string folder = Path.Combine(AppContext.BaseDirectory, "Replays");
        var expected = File.ReadAllLines(Path.Combine(folder, "self-play-seed11.log"));

        var replayed = DesktopProcess.Run(["--headless", "--replay", Path.Combine(folder, "self-play-seed11.txt")]);

        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.Equal(expected, replayed.OutputLines.Where(l => !l.StartsWith("地址：", StringComparison.Ordinal)));
    }
}
