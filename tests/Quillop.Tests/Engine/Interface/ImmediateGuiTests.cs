/*
 * Checks when a button drawn by ImmediateGui reports a click and what it leaves in the command
 * list. The constructor adds a GuiButton and runs one frame; each Pointer call then advances the
 * stored pointer state and runs one more. GuiButton asks for its button in every interface pass
 * and notes the frame number when the answer is true.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Interface;

public sealed class ImmediateGuiTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Spans x 100 to 400 and y 200 to 280, so Inside is its centre and Outside lies 120 below it.
    /// </summary>
    private static readonly PixelRect Rect = new(100f, 200f, 300f, 80f);
    private static readonly Vector2 Inside = new(250f, 240f);
    private static readonly Vector2 Outside = new(250f, 400f);

    private readonly World _world = new();
    private readonly GuiButton _button;
    private PointerState _pointer;

    public ImmediateGuiTests()
    {
        _button = _world.CreateObject("debug").Add<GuiButton>();
        _world.RunFrames(1);
    }

    private void Pointer(bool down, Vector2 at)
    {
        // The state is kept between calls because Next finds presses and releases by comparing
        // with it.
        _pointer = _pointer.Next(down, at);
        _world.RunFrame(_pointer, Dt, Dt);
    }

    [Fact]
    public void A_button_answers_true_only_in_the_pass_where_its_click_completes()
    {
        Pointer(true, Inside);
        Pointer(true, Inside);
        Pointer(true, Inside + new Vector2(100f, 0f));
        Pointer(false, Inside + new Vector2(100f, 0f));
        _world.RunFrames(3);

        // Frame 1 ran in the constructor and the four pointer calls were frames 2 to 5, so the
        // release fell in frame 5. The drag to x 350 stayed on the button.
        Assert.Equal(new long[] { 5 }, _button.ClickedInFrames);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_button_is_not_clicked_unless_the_press_and_the_release_are_both_on_it(bool pressIn, bool releaseIn)
    {
        Pointer(true, pressIn ? Inside : Outside);
        // The pointer passes over the button in all rows, so dragging onto it after pressing
        // outside must not count as a press.
        Pointer(true, Inside);
        Pointer(false, releaseIn ? Inside : Outside);
        _world.RunFrames(2);

        Assert.Empty(_button.ClickedInFrames);
    }

    [Fact]
    public void A_button_is_drawn_hot_while_the_pointer_holds_it()
    {
        Pointer(true, Inside);

        var command = Assert.Single(_world.Gui.Commands);
        Assert.Equal(GuiCommandKind.Button, command.Kind);
        Assert.Equal(Rect, command.Rect);
        Assert.True(command.Hot);

        Pointer(false, Inside);
        Assert.False(Assert.Single(_world.Gui.Commands).Hot);
    }

    [Fact]
    public void Each_pass_starts_with_no_widgets_of_the_last()
    {
        _world.RunFrames(5);

        Assert.Single(_world.Gui.Commands);
    }

    private sealed class GuiButton : Component
    {
        public List<long> ClickedInFrames { get; } = new();

        protected internal override void OnInterfacePass(ImmediateGui gui)
        {
            if (gui.Button(Rect, "Go"))
            {
                ClickedInFrames.Add(World.Clock.FrameCount);
            }
        }
    }
}
