namespace Quillop.Engine;

/// <summary>
/// What a key (or the right mouse button) asks of the game. The host maps its keys to these once; the game acts on
/// them at the start of a frame, and a recording keeps them with that frame so a replay acts on them again.
/// </summary>
public enum KeyAction
{
    /// <summary>Go back from the topmost thing on screen (Esc).</summary>
    Back,

    /// <summary>Take back the stroke being drawn (the right mouse button).</summary>
    Cancel,

    /// <summary>Switch the sound off or on again (M).</summary>
    Mute,

    /// <summary>Pause the round (P).</summary>
    Pause,

    /// <summary>The window lost the focus: the round pauses, as it does for P, but never resumes for it.</summary>
    FocusLost,
}

/// <summary>How key actions are written in a recording: one lower-case word each.</summary>
public static class KeyActionNames
{
    private static readonly string[] Names = ["back", "cancel", "mute", "pause", "focus"];

    public static string Name(KeyAction action) => Names[(int)action];

    public static bool TryParse(string word, out KeyAction action)
    {
        int index = Array.IndexOf(Names, word);
        action = (KeyAction)Math.Max(index, 0);
        return index >= 0;
    }
}
