/*
 * Starts the game at several screen sizes and checks the size it works out, the camera, the
 * background position and the logged line.
 */
using Quillop.Foundation;

namespace Quillop.Tests.Game.Foundation;

[Collection(GameSceneCollection.Name)]
public sealed class ScreenMetricsTests
{
    /// <summary>
    /// Sizes scale to at least 1080 by 1920. A 1536 by 2048 screen is set by its height: 1536 *
    /// 1920 / 2048 = 1440 wide. At 1080 by 2340 the extra 420 in height moves the background down
    /// by half, 210.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Screens => new()
    {
        { 1080, 1920, 1080f, 1920f, 0f },
        { 720, 1280, 1080f, 1920f, 0f },
        { 1080, 2340, 1080f, 2340f, 210f },
        { 1536, 2048, 1440f, 1920f, 0f },
        // Landscape: the width follows from the height ratio, computed in single precision.
        { 1920, 1080, 1920f / 1080f * 1920f, 1920f, 0f },
        { 540, 960, 1080f, 1920f, 0f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Metrics_camera_and_background_follow_the_screen(int width, int height, float trueWidth, float trueHeight, float backgroundShift)
    {
        using var game = new GameHarness(width, height);
        game.Frames(2);

        // Compared without a tolerance, so the landscape row must divide before it multiplies to
        // match to the last bit.
        Assert.Equal(trueWidth, AdjustScreenControl.TrueWidth);
        Assert.Equal(trueHeight, AdjustScreenControl.TrueHeight);
        Assert.Equal(trueHeight * 0.5f, game.World.MainCamera!.OrthographicHalfHeight);
        Assert.Equal(-960f - backgroundShift, game.Find("Hills").LocalPosition.Y);
        Assert.Contains(game.World.Log.Lines, l => l.Text == FloatText.Default(trueWidth) + "," + FloatText.Default(trueHeight));
    }

    [Fact]
    public void The_landscape_width_is_logged_in_the_default_float_form()
    {
        using var game = new GameHarness(1920, 1080);
        Assert.Contains(game.World.Log.Lines, l => l.Text == "3413.333,1920");
    }
}
