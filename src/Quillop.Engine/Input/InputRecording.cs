namespace Quillop.Engine;

/// <summary>
/// A recorded run: the seed, the screen, the progress values at its start, the pointer of every frame and the key
/// actions that acted in it. With these a run replays exactly. On disk it is a small text file:
/// <code>
/// quillop-input 2
/// seed 1234
/// screen 540x960
/// progress BigLevel=3 GoldNum=20
/// - 0 0
/// ph 512.5 300
/// h 530 310 cancel
/// </code>
/// one line per frame: the flags p (pressed), h (held) and r (released), or - for none, then the pointer's x and y in
/// screen pixels, then the frame's key actions (back, cancel, mute, pause), if any, in the order they acted. Files of
/// the first format have no key actions and still replay. <see cref="InputRecordingWriter"/> writes it,
/// <see cref="InputRecordingReader"/> reads it.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The first line of every recording written now: the format and its version.</summary>
    public const string Header = "quillop-input 2";

    /// <summary>The first line of recordings made before key actions were kept; they are read as they always were.</summary>
    public const string FirstFormatHeader = "quillop-input 1";

    private static readonly IReadOnlyList<KeyAction> NoKeys = Array.Empty<KeyAction>();

    private readonly IReadOnlyDictionary<int, KeyAction[]> _keys;

    public InputRecording(int seed, ScreenSize screen, IReadOnlyList<KeyValuePair<string, int>> progress, IReadOnlyList<PointerState> frames)
        : this(seed, screen, progress, frames, new Dictionary<int, KeyAction[]>())
    {
    }

    public InputRecording(int seed, ScreenSize screen, IReadOnlyList<KeyValuePair<string, int>> progress, IReadOnlyList<PointerState> frames, IReadOnlyDictionary<int, KeyAction[]> keys)
    {
        Seed = seed;
        Screen = screen;
        Progress = progress;
        Frames = frames;
        _keys = keys;
    }

    public int Seed { get; }

    public ScreenSize Screen { get; }

    /// <summary>The store's values when the recording started, in the order they were written.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Progress { get; }

    /// <summary>The pointer as the world sampled it, one state per frame.</summary>
    public IReadOnlyList<PointerState> Frames { get; }

    /// <summary>Set when the file's last line was cut short (the run ended abruptly): how it was read is said here.</summary>
    public string? Notice { get; init; }

    /// <summary>The key actions that acted at the start of a frame, in order; empty for most frames.</summary>
    public IReadOnlyList<KeyAction> KeysAt(int frame) => _keys.TryGetValue(frame, out var keys) ? keys : NoKeys;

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
