/*
 * Covers the effects laid over the game: the cover that fades after a scene change, the sparks and
 * camera shake of a pass, and the overlay for a finished big level. Tests trigger an effect
 * through a tap or a direct call to Pass, then sample opacity, position or particle count at
 * chosen frames. They check both that an effect starts and that it has gone after its time.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Composition;
using Quillop.Screens;
using Quillop.Tests.Game.Round;

namespace Quillop.Tests.Game.Screens;

/// <summary>The feedback around the rules: the eased scene change, sparks and shake on rated passes, the level overlay.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class FeedbackTests
{
    [Fact]
    public void Changing_scene_fades_a_cover_away_over_a_third_of_a_second_and_the_new_scene_takes_touches_at_once()
    {
        using var game = new GameHarness();
        game.Frames(2);
        var cover = game.Find("SceneFade/Cover");
        Assert.False(cover.ActiveSelf);

        game.Tap(game.Find("UIRoot/StartView/PlayStraight"));
        Assert.True(cover.ActiveSelf);
        float early = cover.Get<UiImage>()!.Color.A;
        Assert.InRange(early, 0.5f, 0.86f);
        // The cover is still visible here, so if it caught the pointer, it would swallow taps
        // meant for the new scene.
        Assert.False(cover.Get<Widget>()!.CatchesPointer);
        game.Frames(10);
        Assert.InRange(cover.Get<UiImage>()!.Color.A, 0.01f, early - 0.01f);
        // Together with the ten above, 25 frames or about 0.42 seconds have passed, more than the
        // third of a second the fade takes.
        game.Frames(15);
        Assert.False(cover.ActiveSelf);

        game.Tap(game.Find("UIRoot/PlayView/TopBar/Return"));
        Assert.IsType<StartScene>(SceneMgr.Instance.CurrentScene);
        Assert.True(cover.ActiveSelf);
    }

    /// <summary>
    /// A pass close to the middle throws sparks without a shake; two flicks on the last stick at
    /// offset 100 give both. The same offset with one flick earns neither.
    /// </summary>
    [Theory]
    [InlineData(5f, 1, false, true, false)]
    [InlineData(100f, 2, true, true, true)]
    [InlineData(100f, 1, false, false, false)]
    public void A_rated_pass_throws_sparks_at_the_ball_and_only_an_edge_pass_shakes_the_world_briefly(float offset, int flicks, bool lastStick, bool sparks, bool shakes)
    {
        using var play = new PlayHarness();
        // With ten sub-levels, one pass cannot finish the big level and bring its overlay into the
        // picture.
        play.Round.SetSubLevelCounters(0, 10);
        var camera = play.Game.World.MainCamera!.Owner;
        var rest = camera.LocalPosition;
        PassScoringTests.ReachMarker(play, offset);
        play.Round.Pass(flicks, play.Ball.Owner.LocalPosition.Y, lastStick);

        Assert.Equal(sparks, PassFeedback.Sparks!.Flying > 0);
        play.Frames(3);
        Assert.Equal(shakes, camera.LocalPosition != rest);
        play.Frames(20);
        // Compared exactly: a shake that left even a small offset would shift the view a little
        // further with each edge pass.
        Assert.Equal(rest, camera.LocalPosition);
        play.Frames(40);
        Assert.Equal(0, PassFeedback.Sparks.Flying);
    }

    [Fact]
    public void The_level_overlay_dims_the_round_drops_the_banner_in_from_above_and_throws_confetti_when_it_lands()
    {
        using var play = new PlayHarness();
        var view = PlayView.Instance!;
        // The next pass is the third of three, which completes the big level and starts the
        // overlay.
        play.Round.SetSubLevelCounters(2, 3);
        PassScoringTests.ReachMarker(play, 100f);
        play.Round.Pass(1, play.Level.LastExitMiddlePosY + 100f, false);
        play.Frames(1);
        float top = view.SuccessImgObj.LocalPosition.Y;
        Assert.True(top > 1000f, $"banner at {top}");
        Assert.InRange(view.SuccessDim.Color.A, 0f, 0.1f);
        // The confetti belongs to the landing, so none may fly while the banner is still above.
        Assert.Equal(0, view.SuccessBurst!.Flying);

        play.Frames(30);
        Assert.Equal(120f, view.SuccessImgObj.LocalPosition.Y, 0.5f);
        Assert.Equal(0.35f, view.SuccessDim.Color.A, 0.01f);
        Assert.True(view.SuccessBurst.Flying > 0);

        // A second overlay starts its drop over again.
        play.Frames(80);
        play.Round.SetSubLevelCounters(2, 3);
        PassScoringTests.ReachMarker(play, 100f);
        play.Round.Pass(1, play.Level.LastExitMiddlePosY + 100f, false);
        play.Frames(1);
        Assert.True(view.SuccessImgObj.LocalPosition.Y > 1000f);
    }
}
