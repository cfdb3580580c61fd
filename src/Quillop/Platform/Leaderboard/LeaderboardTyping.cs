using System.Collections.Concurrent;

namespace Quillop.Platform.Leaderboard;

/// <summary>
/// Characters the player types, from the window to the leaderboard screen's name box. Typing is not play: it goes
/// around the recorded input, so a recording neither holds a display name nor depends on one.
/// </summary>
public static class LeaderboardTyping
{
    public const char Backspace = '\b';
    public const char Enter = '\r';

    private static readonly ConcurrentQueue<char> Typed = new();

    /// <summary>The host: a character typed in the window (backspace and enter included).</summary>
    public static void Type(char character) => Typed.Enqueue(character);

    internal static bool TryTake(out char character) => Typed.TryDequeue(out character);

    /// <summary>Forgets what was typed while no name box was open.</summary>
    internal static void Clear() => Typed.Clear();
}
