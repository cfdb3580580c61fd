/*
 * Feeds pointer and key events straight into a WindowInput, with no window, and takes frames from
 * it to see how the events are shared out. Button changes each get a frame of their own, moves
 * collapse into the latest position, and keys become the actions the key map gives them. The
 * helper Frame takes one frame, leaving its actions in the shared list and returning the pointer.
 * The last test is separate and checks where the SDL library is looked for.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Quillop.Engine;

namespace Quillop.Desktop.Tests;

/// <summary>The window's events, as they are turned into frames: nothing lost, nothing doubled, in order.</summary>
public sealed class WindowInputQueueTests
{
    private readonly WindowInput _input = new();
    private readonly List<KeyAction> _keys = new();

    /// <summary>
    /// Empties the list first, so that afterwards it holds only this frame's actions and an empty
    /// list means the frame had none.
    /// </summary>
    private (bool Down, Vector2 At) Frame()
    {
        _keys.Clear();
        _input.TakeFrame(_keys);
        return (_input.Down, _input.Position);
    }

    [Fact]
    public void A_press_and_a_release_between_two_frames_become_a_press_frame_then_a_release_frame()
    {
        _input.PointerMoved(new Vector2(5, 5));
        _input.PointerButton(1, true, new Vector2(10, 20));
        _input.PointerButton(1, false, new Vector2(12, 22));
        _input.PointerButton(1, true, new Vector2(30, 40));

        Assert.Equal((true, new Vector2(10, 20)), Frame());
        Assert.Equal((false, new Vector2(12, 22)), Frame());
        Assert.Equal((true, new Vector2(30, 40)), Frame());
        // With no events left, the button stays down where it was last pressed.
        Assert.Equal((true, new Vector2(30, 40)), Frame());
    }

    [Fact]
    public void Every_move_while_held_is_seen_and_the_frame_gets_the_last()
    {
        _input.PointerButton(1, true, new Vector2(0, 0));
        Frame();
        for (int i = 1; i <= 5; i++)
        {
            _input.PointerMoved(new Vector2(i * 10, i));
        }

        Assert.Equal((true, new Vector2(50, 5)), Frame());
    }

    [Fact]
    public void A_key_tap_acts_once_a_held_key_does_not_repeat_and_the_map_decides_the_action()
    {
        _input.KeyDown(Keys.Escape);
        _input.KeyUp(Keys.Escape);
        _input.KeyDown(Keys.M);
        _input.KeyDown(Keys.M);
        _input.KeyDown(Keys.M);
        _input.KeyDown(Keys.A);
        // The cancel button's tap sits between the M and P keys to show that mouse and key actions
        // share one order; A, before it, maps to no action.
        _input.PointerButton(KeyMap.CancelButton, true, Vector2.Zero);
        _input.PointerButton(KeyMap.CancelButton, false, Vector2.Zero);
        _input.KeyDown(Keys.P);

        Frame();

        Assert.Equal([KeyAction.Back, KeyAction.Mute, KeyAction.Cancel, KeyAction.Pause], _keys);
        Frame();
        Assert.Empty(_keys);
    }

    [Fact]
    public void A_key_let_go_while_the_window_was_away_acts_again_when_it_is_back()
    {
        _input.KeyDown(Keys.Escape);
        // Without this the second Escape would count as a repeat of a held key, as the extra M
        // presses do in the test above, and give no second Back.
        _input.ForgetHeldKeys();
        _input.KeyDown(Keys.Escape);

        Frame();

        Assert.Equal([KeyAction.Back, KeyAction.Back], _keys);
    }

    [Fact]
    public void Full_screen_is_the_windows_own_and_never_a_key_action()
    {
        _input.KeyDown(KeyMap.FullScreen);
        _keys.Clear();

        // TakeFrame's result carries the full-screen request, which is why the key adds nothing to
        // the list.
        Assert.True(_input.TakeFrame(_keys));
        Assert.Empty(_keys);
    }

    [Fact]
    public void Keys_after_a_change_of_the_button_wait_for_the_next_frame_so_their_order_is_kept()
    {
        _input.PointerButton(1, true, new Vector2(1, 1));
        _input.KeyDown(Keys.Escape);

        Frame();
        Assert.Empty(_keys);
        Frame();
        Assert.Equal([KeyAction.Back], _keys);
    }

    [Fact]
    public void The_sdl_library_monogame_loaded_is_found_by_this_platforms_name()
    {
        var candidates = SdlEventWatch.LibraryCandidates().ToList();

        // The first candidate ends in the library's name and the last is that bare name alone.
        Assert.EndsWith(SdlEventWatch.LibraryName(), candidates[0]);
        Assert.Equal(SdlEventWatch.LibraryName(), candidates[^1]);
        // The game ships MonoGame's SDL for this platform beside it.
        Assert.Contains(candidates, File.Exists);
    }
}
