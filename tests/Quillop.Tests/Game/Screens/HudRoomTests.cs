using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Screens;
using Quillop.Tests.Game.Round;

namespace Quillop.Tests.Game.Screens;

/// <summary>
/// The head-up display never covers itself: the level bar, the score at the height of its pulse, the best score, the
/// rating strip and a score popup from a ball in the worst place each keep their own room, on the default window,
/// the design screen, and the tallest, the widest and a landscape screen of the metrics table.
/// </summary>
[Collection(GameSceneCollection.Name)]
public sealed class HudRoomTests
{
    private const float PulseScale = 1.7f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    [InlineData(1920, 1080)]
    public void No_two_parts_of_the_display_overlap_and_the_popup_stays_on_screen(int width, int height)
    {
        using var play = new PlayHarness(width, height);
        var view = PlayView.Instance!;
        play.Round.SetSubLevelCounters(0, 10);
        // A rated pass with the ball high at the right edge: the popup's worst place, with the strip showing.
        PassScoringTests.ReachMarker(play, 5f);
        float halfW = AdjustScreenControl.TrueWidth / 2f;
        float halfH = AdjustScreenControl.TrueHeight / 2f;
        var viewTrans = play.Round.ViewTrans.Position;
        play.Ball.Owner.LocalPosition = new Vector3(halfW - viewTrans.X + 30f, halfH - 120f, 0f);
        play.Round.Pass(1, play.Level.LastExitMiddlePosY + 5f, false);
        view.ShowOrHideMaxScore(true);
        play.Frames(20);

        var popup = play.Round.HeadScoreAnim.Owner;
        var popupStart = popup.Position;
        play.Frames(45);
        var popupEnd = popup.Position;
        var rooms = new Dictionary<string, Rect>
        {
            ["level bar"] = Rect.Around(view.SublevelProgress.Owner.Position, new Vector2(392f, 42f)),
            ["score"] = Rect.Around(view.CurScoreText.Owner.Position, view.CurScoreText.Owner.Get<Widget>()!.Size * PulseScale / 2f),
            ["best score"] = Rect.Around(view.MaxScoreTxt.Owner.Position, view.MaxScoreTxt.Owner.Get<Widget>()!.Size / 2f),
            ["rating strip"] = Rect.Around(view.AdditionalTrans.Position with { X = 0f }, view.AdditionalTrans.Get<Widget>()!.Size / 2f),
            ["popup"] = Rect.Around(popupStart, AddScoreAnim.HalfSize).Union(Rect.Around(popupEnd, AddScoreAnim.HalfSize)),
            // The top bar's buttons are its tallest part.
            ["top bar"] = Rect.Around(view.GoldText.Owner.Parent!.Position, new Vector2(540f, 65f)),
        };

        var names = rooms.Keys.ToList();
        for (int a = 0; a < names.Count; a++)
        {
            for (int b = a + 1; b < names.Count; b++)
            {
                Assert.False(rooms[names[a]].Overlaps(rooms[names[b]]), $"{names[a]} {rooms[names[a]]} overlaps {names[b]} {rooms[names[b]]} on {width}x{height}");
            }
        }
        var screen = new Rect(-halfW, -halfH, halfW, halfH);
        Assert.True(screen.Contains(rooms["popup"]), $"popup {rooms["popup"]} is cut on {width}x{height}");
        Assert.True(screen.Contains(rooms["level bar"]) && screen.Contains(rooms["rating strip"]));
    }

    private readonly record struct Rect(float Left, float Bottom, float Right, float Top)
    {
        public static Rect Around(Vector3 centre, Vector2 half) => new(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y);

        public Rect Union(Rect o) => new(MathF.Min(Left, o.Left), MathF.Min(Bottom, o.Bottom), MathF.Max(Right, o.Right), MathF.Max(Top, o.Top));

        public bool Overlaps(Rect o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;

        public bool Contains(Rect o) => o.Left >= Left && o.Right <= Right && o.Bottom >= Bottom && o.Top <= Top;
    }
}
