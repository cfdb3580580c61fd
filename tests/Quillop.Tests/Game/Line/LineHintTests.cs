/*
 * Starts a round in game types 1 and 2, checks that the hint is showing, then feeds pointer frames
 * and reads the hint's active flag right after the press and again in mid-stroke.
 */
using System.Numerics;

namespace Quillop.Tests.Game.Line;

/// <summary>The drawing hint goes the moment a stroke begins, whichever line the round draws.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class LineHintTests
{
    /// <summary>
    /// The origin is the screen's centre and y points up: (-200, -300) is pixel (340, 1260).
    /// </summary>
    private static Vector2 Screen(float x, float y) => new(x + 540f, 960f - y);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_hint_hides_as_soon_as_the_finger_goes_down_and_stays_hidden_while_drawing(int gameType)
    {
        using var play = new PlayHarness(gameType: gameType);
        var hint = play.Round.LineTipAnim;
        Assert.True(hint.Owner.ActiveSelf);

        play.Game.Step(true, Screen(-200f, -300f));
        Assert.False(hint.Owner.ActiveSelf);
        play.Game.Step(true, Screen(0f, -300f));
        play.Game.Step(true, Screen(100f, -250f));
        Assert.False(hint.Owner.ActiveSelf);
    }
}
