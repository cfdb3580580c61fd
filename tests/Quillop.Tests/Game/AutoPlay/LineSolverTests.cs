using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.AutoPlay;
using Quillop.Screens;

namespace Quillop.Tests.Game.AutoPlay;

/// <summary>
/// The solver's world against the game's: a line it finds, drawn through the pointer, must make the same line and
/// the same flight in the game, with still, sliding and closing exits and on screens of other sizes; and a search
/// must leave the game exactly as it found it.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class LineSolverTests
{
    [Theory]
    [InlineData("still", 1080, 1920)]
    [InlineData("sliding", 1080, 1920)]
    [InlineData("closing", 1080, 1920)]
    [InlineData("low beside the start stick", 1080, 1920)]
    [InlineData("still", 540, 960)]
    [InlineData("sliding", 720, 1600)]
    public void A_line_the_solver_passes_is_drawn_and_flown_the_same_in_the_game(string motion, int width, int height)
    {
        using var play = new PlayHarness(width, height);
        SetMotion(play, motion);
        play.Frames(30);

        var line = new LineSolver(seed: 5).Search(play.Round);
        Assert.True(line.IsAccurate, $"{motion}: the solver found no accurate pass ({line.PassDistance})");

        Draw(play.Game, line);
        var drawn = play.Round.TrampolineContrl;
        Assert.Equal(line.Anchor, drawn.StartPos);
        float turn = drawn.Owner.LocalEulerAngles.Z * (MathF.PI / 180f);
        var end = drawn.StartPos + new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * drawn.TrampolineSize.X;
        Assert.True(Vector2.Distance(line.End, end) < 1e-3f, $"the game's line ends at {end}, the solver's at {line.End}");

        Assert.True(RunUntilPassed(play), $"{motion}: the game did not pass the solver's line");
        Assert.Equal(line.PassY, play.Ball.Owner.LocalPosition.Y);
        Assert.True(PlayView.Instance!.AccurateObj.ActiveSelf, "the game did not rate the pass accurate");
    }

    [Theory]
    [InlineData("a fall onto a low line, capped at 2000 units/s", 1f, -1f, 390f, 1810f, 690f, 1810f)]
    [InlineData("a ball dropped onto the start stick's lower pillar until the sixth touch switches it off", 0f, -1f, 102f, 882f, 20f, 1037f)]
    [InlineData("a long rally past the sixth bounce, when the line stops colliding", 1f, 0f, 229f, 1546f, 1051f, 934f)]
    [InlineData("a line that sends the ball away", 1f, 0f, 200f, 1500f, 700f, 1500f)]
    public void A_stroke_flies_the_same_in_the_solver_and_in_the_game(string flight, float dirX, float dirY, float ax, float ay, float ex, float ey)
    {
        using var play = new PlayHarness();
        // The next launch keeps the direction the ball last had; on a 1080 x 1920 screen a pixel is a design unit.
        play.Ball.MineRigidbody2D.Velocity = new Vector2(dirX, dirY);
        play.Ball.PauseMove();
        var from = new Vector2(ax, ay);
        var to = new Vector2(ex, ey);
        var line = new LineSolver().Try(play.Round, from, to);

        Draw(play.Game, new SolverLine { AnchorScreen = from, EndScreen = to });
        int frames = 0;
        while (frames < 600 && play.Round.CurSubLevel == 0 && play.Ball.Owner.ActiveSelf)
        {
            play.Frames();
            frames++;
        }
        bool passed = play.Round.CurSubLevel > 0;
        Assert.True(passed || !play.Ball.Owner.ActiveSelf, $"{flight}: the game's flight did not end");
        Assert.Equal((line.Passes, line.FlightFrames), (passed, frames));
        if (passed)
        {
            Assert.Equal(line.PassY, play.Ball.Owner.LocalPosition.Y);
        }
    }

    [Fact]
    public void A_search_leaves_the_game_as_it_was_and_draws_nothing_from_its_random_numbers()
    {
        int expectedNext;
        using (var untouched = new PlayHarness(seed: 11))
        {
            expectedNext = untouched.Game.World.Random.Range(0, int.MaxValue);
        }

        using var play = new PlayHarness(seed: 11);
        var world = play.Game.World;
        string before = Describe(play);
        long frame = world.Clock.FrameCount;
        var line = new LineSolver().Search(play.Round);
        Assert.True(line.Tries > 0);
        Assert.Equal(before, Describe(play));
        Assert.Equal(frame, world.Clock.FrameCount);
        Assert.Null(UIMgr.Instance.GetPanel(EnumPanelID.Fail));
        Assert.Equal(expectedNext, world.Random.Range(0, int.MaxValue));
    }

    [Fact]
    public void The_same_row_and_seed_give_the_same_line()
    {
        using var play = new PlayHarness(seed: 4);
        play.Level.NewestStick.SetMoveSame(351);
        play.Frames(12);
        var first = new LineSolver(seed: 9).Search(play.Round);
        var second = new LineSolver(seed: 9).Search(play.Round);
        Assert.Equal(first, second);
    }

    /// <summary>Makes the fresh row's target still, sliding or closing, or puts the ball low beside the start stick.</summary>
    internal static void SetMotion(PlayHarness play, string motion)
    {
        var stick = play.Level.NewestStick;
        switch (motion)
        {
            case "sliding":
                // The fresh row's second exit (−225 to 425) slides down to the lowest exit position and back.
                stick.SetMoveSame(351);
                break;
            case "closing":
                stick.SetMoveOpposite((650 - DataManager.MinMoveOppositeHeight) / 2);
                break;
            case "low beside the start stick":
                // The ball overlaps the start stick's lower pillar: only the launch's pause of its colliders lets it go.
                play.Ball.Owner.LocalPosition = new Vector3(play.Ball.StartPosX, -300f, 0f);
                break;
        }
    }

    internal static void Draw(GameHarness game, SolverLine line)
    {
        game.Step(true, line.AnchorScreen);
        game.Step(true, Vector2.Lerp(line.AnchorScreen, line.EndScreen, 0.5f));
        game.Step(true, line.EndScreen);
        game.Step(false, line.EndScreen);
    }

    private static bool RunUntilPassed(PlayHarness play)
    {
        for (int i = 0; i < 600 && play.Ball.Owner.ActiveSelf; i++)
        {
            if (play.Round.CurSubLevel > 0)
            {
                return true;
            }
            play.Frames();
        }
        return play.Round.CurSubLevel > 0;
    }

    /// <summary>Everything of the game a search could disturb: its objects, the ball, the sticks, the scroll, the scores.</summary>
    private static string Describe(PlayHarness play)
    {
        var parts = new List<string>
        {
            Count(play.Game.World.Roots).ToString(System.Globalization.CultureInfo.InvariantCulture),
            play.Ball.Owner.LocalPosition.ToString(),
            play.Ball.MineRigidbody2D.Kind.ToString(),
            play.Ball.CurVelocity.ToString(),
            play.Game.Find("PlayWorld/ViewTrans").LocalPosition.ToString(),
            DataManager.Instance.CurScore.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        foreach (var stick in play.Level.StickArray)
        {
            parts.Add($"{stick.TopSP.Size} {stick.BottomSP.Size} {stick.TopBC2D.Enabled} {stick.BottomBC2D.Enabled}");
        }
        return string.Join(" | ", parts);
    }

    private static int Count(IReadOnlyList<SceneObject> objects)
    {
        int count = 0;
        foreach (var obj in objects)
        {
            count += 1 + Count(obj.Children);
        }
        return count;
    }
}
