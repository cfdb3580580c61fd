/*
 * Feeds a bare World frames of chosen length and checks the rate ShowFrame computes and draws. The
 * constructor brings the counter past its first update, so each test starts with a fresh measuring
 * interval. Frame then passes one duration for both of RunFrame's time arguments.
 */
using Quillop.Engine;
using Quillop.Screens;

namespace Quillop.Tests.Game.Screens;

public sealed class ShowFrameTests
{
    private readonly World _world = new();
    private readonly ShowFrame _counter;

    public ShowFrameTests()
    {
        _counter = _world.CreateObject("FrameCounter").Add<ShowFrame>();
        // The first frame starts the counter; a long second frame makes the first update.
        _world.RunFrame(PointerState.Idle, 0f, 0f);
        Frame(0.05f);
    }

    private void Frame(float realSeconds) => _world.RunFrame(PointerState.Idle, realSeconds, realSeconds);

    [Fact]
    public void A_frame_of_20_ms_after_an_update_reads_50()
    {
        // One frame in 0.02 s gives 1 / 0.02 = 50.
        Frame(0.02f);
        Assert.Equal(50f, _counter.m_FPS, 2);
        var label = Assert.Single(_world.Gui.Commands);
        Assert.Equal("FPS: 50", label.Text);
        Assert.Equal(new PixelRect(50f, 10f, 100f, 100f), label.Rect);
        Assert.Equal(40f, label.Style.FontSize);
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), label.Style.TextColor);
        Assert.False(label.Style.HasBackground);
    }

    [Fact]
    public void Short_frames_are_averaged_until_10_ms_have_passed()
    {
        float before = _counter.m_FPS;
        Frame(0.004f);
        Frame(0.004f);
        Assert.Equal(before, _counter.m_FPS);
        // Two frames make 8 ms, under the limit, so the old value stands. The third makes 12 ms,
        // and 3 / 0.012 = 250.
        Frame(0.004f);
        Assert.Equal(250f, _counter.m_FPS, 0);
    }
}
