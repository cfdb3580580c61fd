/*
 * Checks how pointer input reaches interface buttons and when it is kept from play. The
 * constructor builds a 1080x1920 world with a camera and one InterfaceRoot; MakeButton and
 * MakeCover hang widgets under it, and Pointer and Tap drive one frame per pointer state. Clicks
 * are noted by frame number, while PlayWatcher and GuiOver record what play and an immediate-mode
 * button receive. The order in which objects are created matters, because it decides which widget
 * lies on top.
 */
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Interface;

public sealed class InterfaceInputTests
{
    private const float Dt = 1f / 60f;

    // The button sits at the centre of the screen, 200 by 100 pixels.
    private static readonly Vector2 OnButton = new(540f, 960f);
    /// <summary>
    /// The button spans x 440 to 640 and y 910 to 1010, so this point is 10 pixels inside its
    /// corner.
    /// </summary>
    private static readonly Vector2 OnButtonEdge = new(630f, 1000f);
    private static readonly Vector2 OffButton = new(540f, 1200f);

    private readonly World _world = new(new WorldOptions { Screen = new ScreenSize(1080, 1920) });
    private readonly SceneObject _root;
    private readonly Camera _camera;
    private PointerState _pointer;

    public InterfaceInputTests()
    {
        var cameraObject = _world.CreateObject("camera");
        _camera = cameraObject.Add<Camera>();
        // Half of the 1920-pixel screen height, which makes one world unit one pixel.
        _camera.OrthographicHalfHeight = 960f;
        _world.MainCamera = _camera;
        _root = _world.CreateObject("interface");
        _root.Add<InterfaceRoot>();
    }

    private (UiButton Button, List<long> Clicks) MakeButton(SceneObject? parent = null, string name = "button")
    {
        // Without a parent the button goes under the interface root; a test passes another parent
        // to move it or to keep it outside the interface.
        var obj = _world.CreateObject(name, parent ?? _root);
        obj.Add<Widget>().Size = new Vector2(200f, 100f);
        var button = obj.Add<UiButton>();
        var clicks = new List<long>();
        // Subscribed here, so this runs before any handler a test adds later, and the click is
        // noted even if that later handler throws.
        button.Clicked += () => clicks.Add(_world.Clock.FrameCount);
        return (button, clicks);
    }

    /// <summary>
    /// As large as the screen, so it covers the button wherever it lies. Whether it is above or
    /// below depends on being created after or before it.
    /// </summary>
    private Widget MakeCover(bool catchesPointer, SceneObject? parent = null)
    {
        var widget = _world.CreateObject("cover", parent ?? _root).Add<Widget>();
        widget.Size = new Vector2(1080f, 1920f);
        widget.CatchesPointer = catchesPointer;
        return widget;
    }

    private void Pointer(bool down, Vector2 at)
    {
        _pointer = _pointer.Next(down, at);
        _world.RunFrame(_pointer, Dt, Dt);
    }

    private void Tap(Vector2 press, Vector2 release, int heldFrames = 2)
    {
        Pointer(true, press);
        for (int i = 0; i < heldFrames; i++)
        {
            // With two held frames the pointer stands at one third and two thirds of the way, so
            // neither held frame repeats the press or the release point.
            Pointer(true, Vector2.Lerp(press, release, (i + 1f) / (heldFrames + 1f)));
        }
        Pointer(false, release);
        // One more frame after the release, so that assertions see the state once the stroke is
        // over.
        _world.RunFrames(1);
    }

    [Fact]
    public void A_press_and_release_over_a_button_click_it_once_in_the_frame_of_the_release()
    {
        var (button, clicks) = MakeButton();
        _world.RunFrames(1);

        Pointer(true, OnButton);
        Assert.True(button.IsPressed);
        Pointer(true, OnButtonEdge);
        Pointer(false, OnButtonEdge);
        Assert.False(button.IsPressed);
        _world.RunFrames(3);

        // Frame 1 ran before the press, and the three pointer calls were frames 2, 3 and 4.
        Assert.Equal(new long[] { 4 }, clicks);
    }

    [Theory]
    // Where the press began decides who owns it, until the release: a control, or play.
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void A_press_that_begins_on_a_control_belongs_to_it_until_the_release_and_play_never_sees_it(bool pressOn, bool releaseOn, bool captured)
    {
        MakeButton();
        var seen = new List<PointerState>();
        _world.CreateObject("play").Add<PlayWatcher>().Seen = seen;
        _world.RunFrames(1);

        Tap(pressOn ? OnButton : OffButton, releaseOn ? OnButton : OffButton);

        // Frames without any pointer flag are left out, since play sees those whether or not the
        // press was captured.
        var pressed = seen.Where(p => p.Pressed || p.Held || p.Released).ToList();
        if (captured)
        {
            Assert.Empty(pressed);
        }
        else
        {
            // Tap gives one press, two held frames and one release, and play must get all four,
            // even when the release is over the button.
            Assert.Equal(4, pressed.Count);
            Assert.True(pressed[0].Pressed && pressed[^1].Released);
        }
        // Once the press is over, play sees the next one again.
        Assert.False(_world.Pointer.CapturedByInterface);
    }

    [Fact]
    public void A_press_on_an_immediate_mode_button_is_its_alone_not_the_buttons_beneath_nor_plays()
    {
        var (_, clicks) = MakeButton();
        var gui = _world.CreateObject("gui").Add<GuiOver>();
        var seen = new List<PointerState>();
        _world.CreateObject("play").Add<PlayWatcher>().Seen = seen;
        _world.RunFrames(1);

        Tap(OnButton, OnButton);

        Assert.Single(gui.Clicks);
        Assert.Empty(clicks);
        Assert.DoesNotContain(seen, p => p.Pressed || p.Held || p.Released);

        // A press that began on the scene's button is not the immediate-mode button's, though it lies on top.
        gui.Shown = false;
        _world.RunFrames(1);
        Pointer(true, OnButton);
        // The immediate-mode button appears only after the press has begun, so it meets a held
        // pointer whose press belongs to the scene's button.
        gui.Shown = true;
        Pointer(true, OnButton);
        Pointer(false, OnButton);
        _world.RunFrames(1);
        // Still the one click from the first tap; the second stroke went to the scene's button,
        // whose list was empty until then.
        Assert.Single(gui.Clicks);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_click_too()
    {
        var (_, clicks) = MakeButton();

        // No frame has run before this one, so the button must be found in its very first frame,
        // with the press and the release in the same state.
        _world.RunFrame(new PointerState(true, false, true, OnButton), Dt, Dt);

        Assert.Single(clicks);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Only_a_press_and_a_release_both_over_the_button_click_it(bool pressOn, bool releaseOn)
    {
        var (_, clicks) = MakeButton();

        Tap(pressOn ? OnButton : OffButton, releaseOn ? OnButton : OffButton);

        Assert.Empty(clicks);
    }

    [Fact]
    public void The_button_is_found_in_interface_units_whatever_the_camera_does()
    {
        var (_, clicks) = MakeButton();
        // The camera is moved far away, yet the button must still be hit at the centre of the
        // screen.
        _camera.Owner.LocalPosition = new Vector3(300f, 5000f, -10f);

        Tap(OnButton, OnButton);

        Assert.Single(clicks);
    }

    [Fact]
    public void A_button_moved_by_its_parent_is_hit_where_it_is()
    {
        var panel = _world.CreateObject("panel", _root);
        panel.LocalPosition = new Vector3(0f, 500f, 0f);
        var (_, clicks) = MakeButton(panel);

        Tap(OnButton, OnButton);
        Assert.Empty(clicks);
        // Interface y grows upward while pointer y grows downward, so raising the panel by 500
        // puts the button at 960 - 500 = 460.
        Tap(OnButton - new Vector2(0f, 500f), OnButton - new Vector2(0f, 500f));
        Assert.Single(clicks);
    }

    /// <summary>
    /// In the last two rows the button wins for different reasons: the cover on top lets the
    /// pointer through, or the catching cover lies beneath.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    public void A_widget_that_catches_the_pointer_on_top_blocks_the_button(bool catchesPointer, bool onTop, bool clicked)
    {
        if (!onTop)
        {
            MakeCover(catchesPointer);
        }
        var (_, clicks) = MakeButton();
        if (onTop)
        {
            MakeCover(catchesPointer);
        }

        Tap(OnButton, OnButton);

        Assert.Equal(clicked, clicks.Count == 1);
    }

    [Fact]
    public void A_later_interface_root_lies_on_top_of_an_earlier_one()
    {
        var (_, clicks) = MakeButton();
        var overlay = _world.CreateObject("overlay");
        overlay.Add<InterfaceRoot>();
        MakeCover(catchesPointer: true, overlay);

        Tap(OnButton, OnButton);
        Assert.Empty(clicks);

        // The same tap now reaches the button, which shows that the overlay, and not a misplaced
        // button, swallowed the first one.
        overlay.SetActive(false);
        Tap(OnButton, OnButton);
        Assert.Single(clicks);
    }

    [Fact]
    public void A_widget_inside_a_button_such_as_its_label_still_clicks_the_button()
    {
        var (button, clicks) = MakeButton();
        // A child of the button's object with no button of its own, lying over its centre, so the
        // tap lands on it first and the click has to pass up to the parent.
        var label = _world.CreateObject("label", button.Owner).Add<Widget>();
        label.Size = new Vector2(50f, 20f);

        Tap(OnButton, OnButton);

        Assert.Single(clicks);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("disabled button")]
    [InlineData("not interactable")]
    public void A_button_that_is_not_live_never_clicks(string how)
    {
        var (button, clicks) = MakeButton();
        switch (how)
        {
            case "inactive object":
                button.Owner.SetActive(false);
                break;
            case "inactive parent":
                // The button's own object stays active, so its state has to be judged through its
                // parents.
                _root.SetActive(false);
                break;
            case "disabled button":
                button.Enabled = false;
                break;
            default:
                button.Interactable = false;
                break;
        }

        Tap(OnButton, OnButton);
        // Calling Click directly avoids the pointer search, so the button itself must refuse as
        // well.
        button.Click();

        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_outside_every_interface_root_is_not_pressed_by_the_pointer()
    {
        // No object above this button has an InterfaceRoot, so the pointer search must not reach
        // it.
        var (button, clicks) = MakeButton(_world.CreateObject("world"));

        Tap(OnButton, OnButton);

        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_button_switched_off_between_press_and_release_does_not_click()
    {
        var (button, clicks) = MakeButton();

        Pointer(true, OnButton);
        button.Owner.SetActive(false);
        Pointer(false, OnButton);
        // Switching it back on must not revive the earlier press, whose release came while the
        // object was inactive.
        button.Owner.SetActive(true);
        _world.RunFrames(2);

        Assert.Empty(clicks);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_click_handler_that_throws_is_logged_and_the_next_click_still_works()
    {
        var (button, clicks) = MakeButton();
        bool fail = true;
        button.Clicked += () =>
        {
            // Throws on the first click only, so the second tap shows whether the button
            // recovered.
            if (fail)
            {
                fail = false;
                throw new InvalidOperationException("click broke");
            }
        };

        Tap(OnButton, OnButton);
        Tap(OnButton, OnButton);

        Assert.Equal(2, clicks.Count);
        // Exactly one error: the exception is logged once and the second click adds none.
        Assert.Single(_world.Log.Lines, l => l.Level == LogLevel.Error);
    }

    private sealed class PlayWatcher : Component
    {
        public List<PointerState> Seen { get; set; } = new();

        /// <summary>
        /// Reads the pointer as play gets it, not the raw State, so captured presses should be
        /// missing here.
        /// </summary>
        protected internal override void OnFrame() => Seen.Add(World.Pointer.Play);
    }

    /// <summary>An immediate-mode button drawn right over the scene's button.</summary>
    private sealed class GuiOver : Component
    {
        public List<long> Clicks { get; } = new();

        public bool Shown { get; set; } = true;

        protected internal override void OnInterfacePass(ImmediateGui gui)
        {
            // While Shown is false the button is not requested at all, so it does not exist in
            // that pass. The rectangle covers exactly the area of the scene's button.
            if (Shown && gui.Button(new PixelRect(440f, 910f, 200f, 100f), "Over"))
            {
                Clicks.Add(World.Clock.FrameCount);
            }
        }
    }
}
