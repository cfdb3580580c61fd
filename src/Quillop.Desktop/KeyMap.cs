using Microsoft.Xna.Framework.Input;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// The desktop's keys, in one place (the README shows the same table). Esc goes back from whatever is on top: a
/// full-screen advertisement, a stroke being drawn, a panel, the round; on the start panel it closes the game. P
/// pauses, M mutes, the right mouse button takes back a stroke; these reach the game as key actions, so a recording
/// keeps them. F11 is the window's own: it switches full screen and never reaches the game.
/// </summary>
internal static class KeyMap
{
    /// <summary>The mouse button that cancels a stroke (SDL numbers its buttons 1 left, 2 middle, 3 right).</summary>
    public const int CancelButton = 3;

    public const Keys FullScreen = Keys.F11;

    /// <summary>The key action a key gives the game, or null for a key the game does not use.</summary>
    public static KeyAction? ActionOf(Keys key) => key switch
    {
        Keys.Escape => KeyAction.Back,
        Keys.P => KeyAction.Pause,
        Keys.M => KeyAction.Mute,
        _ => null,
    };
}
