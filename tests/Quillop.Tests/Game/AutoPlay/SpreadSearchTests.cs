using Quillop.Engine;
using Quillop.AutoPlay;

namespace Quillop.Tests.Game.AutoPlay;

/// <summary>
/// A search spread over the game's frames: the game runs a frame between its slices, yet the line it ends with,
/// drawn when it says, flies in the game as it did in the solver's world, on still and on moving rows; and the auto
/// player, searching a slice a frame (for a straight line or a free-hand stroke), never simulates more in one frame than its slice and plays a seed the same
/// way every time.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class SpreadSearchTests
{
    [Theory]
    [InlineData("still")]
    [InlineData("sliding")]
    [InlineData("closing")]
    public void A_spread_search_line_drawn_when_it_says_flies_in_the_game_as_in_the_solver(string motion)
    {
        using var play = new PlayHarness();
        LineSolverTests.SetMotion(play, motion);
        play.Frames(30);

        var search = new LineSolver(seed: 5).BeginSearch(play.Round, LineSolver.StrokeFrames, LineSolver.StrokeFrames + 60);
        while (!search.Advance(frameBudget: 50))
        {
            play.Frames();
        }
        var line = search.Result;
        Assert.True(search.Slices > 1, $"{motion}: the search fitted in one slice of 50 frames, so nothing was spread");
        Assert.True(line.Passes, $"{motion}: the spread search found no pass");

        play.Frames(search.LaunchFrame - LineSolver.StrokeFrames);
        LineSolverTests.Draw(play.Game, line);
        for (int i = 0; i < 600 && play.Ball.Owner.ActiveSelf && play.Round.CurSubLevel == 0; i++)
        {
            play.Frames();
        }
        Assert.True(play.Round.CurSubLevel > 0, $"{motion}: the game did not pass the spread search's line");
        Assert.Equal(line.PassY, play.Ball.Owner.LocalPosition.Y);
    }

    [Theory]
    [InlineData("still")]
    [InlineData("sliding")]
    [InlineData("closing")]
    public void A_spread_free_hand_stroke_drawn_when_it_says_passes_in_the_game(string motion)
    {
        using var play = new PlayHarness(gameType: 2);
        LineSolverTests.SetMotion(play, motion);
        play.Frames(30);

        var search = new LineSolver(seed: 5).BeginFreeHand(play.Round, AutoPlayer.FreeHandLaunchFrames);
        while (!search.Advance(frameBudget: 50))
        {
            play.Frames();
        }
        var stroke = search.Result;
        Assert.True(search.Slices > 1, $"{motion}: the search fitted in one slice of 50 frames, so nothing was spread");
        Assert.True(stroke.Passes, $"{motion}: the spread search found no pass");

        // As the auto player draws it: idle frames, then a press at each point a frame, then the release.
        play.Frames(search.WaitFrames);
        foreach (var point in stroke.Screen)
        {
            play.Game.Step(true, point);
        }
        play.Game.Step(false, stroke.Screen[^1]);
        for (int i = 0; i < 600 && play.Ball.Owner.ActiveSelf && play.Round.CurSubLevel == 0; i++)
        {
            play.Frames();
        }
        Assert.True(play.Round.CurSubLevel > 0, $"{motion}: the game did not pass the spread search's stroke (waited {search.WaitFrames})");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_auto_player_searches_a_slice_a_frame_and_repeats_a_seed_exactly(bool freeDraw)
    {
        var first = Play(seed: 3, freeDraw, out int lines, out long most, out int searchFrames);
        var second = Play(seed: 3, freeDraw, out _, out _, out _);

        Assert.True(lines >= 5, $"only {lines} lines were drawn");
        Assert.True(most <= AutoPlayer.SliceFrames, $"one game frame simulated {most} solver frames, over the slice of {AutoPlayer.SliceFrames}");
        Assert.True(searchFrames > lines, $"{searchFrames} frames searched for {lines} lines: the searches were not spread");
        Assert.Equal(first, second);
    }

    /// <summary>Plays headless with the auto player; the pointer of every frame, and how the solver's frames fell.</summary>
    private static List<PointerState> Play(int seed, bool freeDraw, out int lines, out long mostInOneFrame, out int searchFrames)
    {
        using var auto = new AutoPlayHarness(seed, 540, 960);
        auto.Player.FreeDraw = freeDraw;
        var driver = new FrameDriver(auto.Session, new FrameDriverOptions { AutoPlay = true, Strict = true });
        var pointers = new List<PointerState>();
        mostInOneFrame = 0;
        searchFrames = 0;
        for (int i = 0; i < 2400; i++)
        {
            long before = auto.Player.Solver.FramesSimulated;
            pointers.Add(driver.RunFrame(PointerState.Idle));
            long simulated = auto.Player.Solver.FramesSimulated - before;
            mostInOneFrame = Math.Max(mostInOneFrame, simulated);
            searchFrames += simulated > 0 ? 1 : 0;
        }
        lines = auto.Player.LinesDrawn;
        return pointers;
    }
}
