using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Round;
using Quillop.Composition;

namespace Quillop.Desktop.Tests;

/// <summary>A run that used Esc, took a stroke back and made a stray short stroke replays exactly, keys and all.</summary>
[Collection(InProcessGame.Collection)]
public sealed class KeyReplayTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>PLAY, a short stroke, a stroke taken back with the right button, then Esc back to the start panel.</summary>
    private static string Recording()
    {
        var lines = new List<string> { "quillop-input 2", "seed 12", "screen 540x960", "progress" };
        void Idle(int frames) => lines.AddRange(Enumerable.Repeat("- 0 0", frames));
        Idle(20);
        lines.AddRange(["ph 270 580", "r 270 580"]);
        Idle(10);
        lines.AddRange(["ph 100 700", "h 110 700", "h 120 700", "r 120 700"]);
        Idle(10);
        lines.AddRange(["ph 100 700", "h 200 650", "h 300 600 cancel", "h 350 600", "r 350 600"]);
        Idle(10);
        lines.Add("- 350 600 back");
        Idle(10);
        return string.Join('\n', lines) + "\n";
    }

    [Fact]
    public void A_run_with_esc_a_cancelled_stroke_and_a_short_stroke_replays_identically()
    {
        string replay = _folder.File("replay.txt");
        string again = _folder.File("again.txt");
        File.WriteAllText(replay, Recording());

        var run = DesktopProcess.Run(["--headless", "--replay", replay, "--record", again, "--data-dir", _folder.File("data")]);

        Assert.True(run.ExitCode == 0, run.ToString());
        RecordedInput.AssertSame(replay, again);

        using var game = new InProcessGame(InputRecordingReader.Read(replay));
        game.PlayTo(36);
        var round = GameControl.Instance!;
        // The short stroke was no line: the ball still waits and the player may draw.
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        Assert.Equal(BodyKind.Kinematic, round.PlayerContrl.MineRigidbody2D.Kind);
        Assert.True(round.IsCanDrawLine);
        game.PlayTo(61);
        // The stroke taken back launched nothing either.
        Assert.Equal(BodyKind.Kinematic, round.PlayerContrl.MineRigidbody2D.Kind);
        Assert.False(round.TrampolineContrl.Owner.ActiveSelf);
        game.PlayTo();
        // The last Esc, with no stroke left to take back, pauses the round.
        Assert.IsType<PlayScene>(SceneMgr.Instance.CurrentScene);
        Assert.True(Quillop.Pause.RoundPause.IsPaused);
    }
}
