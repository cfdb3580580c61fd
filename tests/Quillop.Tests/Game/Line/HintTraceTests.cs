using System.Numerics;
using Quillop.Data;
using Quillop.Line;
using Quillop.AutoPlay;
using Quillop.Tests.Game.AutoPlay;
using Xunit.Abstractions;

namespace Quillop.Tests.Game.Line;

/// <summary>
/// The hint as a new player uses it: in the default 540 x 960 window, at big levels 1 to 5, the line the hint draws
/// is traced through the pointer from its start to its tip as soon as drawing is allowed (with the straight line, and
/// as a free-hand stroke), and the real game flies it.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class HintTraceTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 1)]
    [InlineData(1, 2)]
    public void Tracing_the_hint_passes_nearly_every_fresh_row_at_big_levels_1_to_5(int seed, int gameType)
    {
        using var play = new PlayHarness(540, 960, gameType: gameType, seed: seed);
        int rows = 0;
        int passes = 0;
        int fallbacks = 0;
        var lost = new List<string>();
        for (int level = 1; level <= 5; level++)
        {
            for (int round = 0; round < 4; round++)
            {
                DataManager.Instance.CurBigLevel = level;
                play.Round.Restart(false);
                play.Frames(1);
                var hint = play.Round.LineTipAnim;
                // A player traces the hint once it shows: its search takes a few frames.
                GuideAnimTests.WhileSearching(play, hint);
                fallbacks += hint.ShowsSolverLine ? 0 : 1;
                var (from, to) = Trace(play, hint);
                rows++;
                if (Flies(play, from, to, freeHand: gameType != 1))
                {
                    passes++;
                }
                else
                {
                    lost.Add($"level {level} round {round}: {from} to {to}");
                }
                // The pass scroll goes on after a restart: let it end first, so the next row starts unscrolled.
                for (int i = 0; i < 300 && play.Ball.Owner.ActiveSelf && !play.Round.IsCanDrawLine; i++)
                {
                    play.Frames();
                }
            }
        }
        output.WriteLine($"{passes} of {rows} traced hints passed; {fallbacks} fell back; lost: {string.Join("; ", lost)}");
        Assert.True(passes >= 0.95 * rows, $"{passes} of {rows} passed: {string.Join("; ", lost)}");
    }

    /// <summary>The hint's start and tip on the screen, where a finger tracing it presses and lets go.</summary>
    internal static (Vector2 From, Vector2 To) Trace(PlayHarness play, GuideAnim hint)
    {
        var camera = play.Game.World.MainCamera!;
        var start = hint.Owner.Position;
        float turn = hint.Owner.WorldRotationZ * (MathF.PI / 180f);
        var tip = new Vector2(start.X, start.Y) + new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * hint.Length;
        return (camera.WorldToScreen(new Vector2(start.X, start.Y)), camera.WorldToScreen(tip));
    }

    /// <summary>Draws the traced line (in the free-hand mode a finger sliding 10 pixels a frame) and flies it to its end.</summary>
    private static bool Flies(PlayHarness play, Vector2 from, Vector2 to, bool freeHand)
    {
        int big = DataManager.Instance.CurBigLevel;
        if (freeHand)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 10f));
            for (int i = 0; i <= steps; i++)
            {
                play.Game.Step(true, Vector2.Lerp(from, to, i / (float)steps));
            }
            play.Game.Step(false, to);
        }
        else
        {
            LineSolverTests.Draw(play.Game, new SolverLine { AnchorScreen = from, EndScreen = to });
        }
        for (int i = 0; i < 600 && play.Ball.Owner.ActiveSelf; i++)
        {
            if (play.Round.CurSubLevel > 0 || DataManager.Instance.CurBigLevel != big)
            {
                return true;
            }
            play.Frames();
        }
        return play.Round.CurSubLevel > 0;
    }
}
