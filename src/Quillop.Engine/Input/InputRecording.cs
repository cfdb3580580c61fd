namespace Quillop.Engine;

/// <summary>
/// A recorded run: the seed, the screen, the progress values at its start and the pointer of every frame. With these a
/// run replays exactly. On disk it is a small text file:
/// <code>
/// quillop-input 1
/// seed 1234
/// screen 540x960
/// progress BigLevel=3 GoldNum=20
/// - 0 0
/// ph 512.5 300
/// </code>
/// one line per frame: the flags p (pressed), h (held) and r (released), or - for none, then the pointer's x and y in
/// screen pixels. <see cref="InputRecordingWriter"/> writes it, <see cref="InputRecordingReader"/> reads it.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The first line of every recording: the format and its version.</summary>
    public const string Header = "quillop-input 1";

    public InputRecording(int seed, ScreenSize screen, IReadOnlyList<KeyValuePair<string, int>> progress, IReadOnlyList<PointerState> frames)
    {
        Seed = seed;
        Screen = screen;
        Progress = progress;
        Frames = frames;
    }

    public int Seed { get; }

    public ScreenSize Screen { get; }

    /// <summary>The store's values when the recording started, in the order they were written.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Progress { get; }

    /// <summary>The pointer as the world sampled it, one state per frame.</summary>
    public IReadOnlyList<PointerState> Frames { get; }

    /// <summary>Whether a progress key can be written on the progress line and read back.</summary>
    public static bool IsValidKey(string key)
    {
        if (key.Length == 0)
        {
            return false;
        }
        foreach (char c in key)
        {
            if (c == '=' || char.IsWhiteSpace(c) || char.IsControl(c))
            {
                return false;
            }
        }
        return true;
    }
}
