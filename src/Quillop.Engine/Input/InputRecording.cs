namespace Quillop.Engine;

/// <summary>
/// A recorded run: the seed, the screen, the progress values at its start, the options that change how the game
/// plays, the pointer of every frame, the key actions that acted in it, each frame's length and the work other
/// threads handed to it. With these a run replays exactly, however its frames were timed. On disk it is a small
/// text file:
/// <code>
/// quillop-input 3
/// seed 1234
/// screen 540x960
/// progress BigLevel=3 GoldNum=20
/// options ads=on ad-fail-chance=0
/// autoplay
/// - 0 0 +1
/// ph 512.5 300 ~3c8d8c1a
/// h 530 310 cancel
/// Progress at exit: BigLevel=3 GoldNum=20 CurScore=0
/// </code>
/// one line per frame: the flags p (pressed), h (held) and r (released), or - for none, then the pointer's x and y in
/// screen pixels, then the frame's key actions (back, cancel, mute, pause, and focus when the window lost it), if any, in the order they acted; then,
/// when the frame did not last exactly 1/60 s, ~ and the bits of its length in seconds as a float in hexadecimal;
/// then + and the name of each piece of work another thread handed over at the start of the frame (a file read, an
/// advertising event; see <see cref="HandoffId"/>). The optional "autoplay" line marks a run the game played
/// itself. The last line, written when the run ends in order, is the progress it ended with, as the log says it.
/// Files of the first format have no key actions, those of the second no lengths, options, handoffs or last line;
/// both still replay as they always did. <see cref="InputRecordingWriter"/> writes it,
/// <see cref="InputRecordingReader"/> reads it.
/// </summary>
public sealed class InputRecording
{
    /// <summary>The first line of every recording written now: the format and its version.</summary>
    public const string Header = "quillop-input 3";

    /// <summary>The first line of recordings made before frame lengths and handoffs were kept.</summary>
    public const string SecondFormatHeader = "quillop-input 2";

    /// <summary>The length of every frame of a repeatable run, and of any frame whose line gives none.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>The head line that marks a recording the auto player made.</summary>
    public const string AutoPlayLine = "autoplay";

    /// <summary>The optional head line of a session played for a leaderboard ticket: "ticket" and its nonce.</summary>
    public const string TicketWord = "ticket";

    /// <summary>How the last line begins: the same words as the log's last line.</summary>
    public const string ClosingPrefix = "Progress at exit: ";

    /// <summary>The first line of recordings made before key actions were kept; they are read as they always were.</summary>
    public const string FirstFormatHeader = "quillop-input 1";

    private static readonly IReadOnlyList<KeyAction> NoKeys = Array.Empty<KeyAction>();

    private static readonly IReadOnlyList<HandoffId> NoHandoffs = Array.Empty<HandoffId>();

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

    /// <summary>The format's version: 1, 2 or 3.</summary>
    public int Format { get; init; } = 3;

    /// <summary>The options that change how the game plays, as written ("ads" = "on"); empty before the third format.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Options { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>The auto player made the recording (its "autoplay" head line).</summary>
    public bool MadeByAutoPlayer { get; init; }

    /// <summary>The nonce of the leaderboard ticket the session was played for (its "ticket" head line), if any.</summary>
    public string? Ticket { get; init; }

    /// <summary>The progress the run ended with, after <see cref="ClosingPrefix"/>; null when the run did not end in order.</summary>
    public string? ClosingProgress { get; init; }

    /// <summary>Whether the recording places other threads' work on its frames (the third format does).</summary>
    public bool HasHandoffs => Format >= 3;

    /// <summary>Frame lengths that are not <see cref="DefaultFrameSeconds"/>, by frame.</summary>
    internal IReadOnlyDictionary<int, float> Steps { get; init; } = new Dictionary<int, float>();

    /// <summary>Other threads' work handed over at the start of a frame, by frame.</summary>
    internal IReadOnlyDictionary<int, HandoffId[]> Handoffs { get; init; } = new Dictionary<int, HandoffId[]>();

    /// <summary>Set when the file's last line was cut short (the run ended abruptly): how it was read is said here.</summary>
    public string? Notice { get; init; }

    /// <summary>The key actions that acted at the start of a frame, in order; empty for most frames.</summary>
    public IReadOnlyList<KeyAction> KeysAt(int frame) => _keys.TryGetValue(frame, out var keys) ? keys : NoKeys;

    /// <summary>How long the frame lasted, in seconds of game and real time.</summary>
    public float StepAt(int frame) => Steps.TryGetValue(frame, out float seconds) ? seconds : DefaultFrameSeconds;

    /// <summary>The work of other threads the frame ran at its start, in order; empty for most frames.</summary>
    public IReadOnlyList<HandoffId> HandoffsAt(int frame) => Handoffs.TryGetValue(frame, out var ids) ? ids : NoHandoffs;

    /// <summary>The game time the recording covers: the sum of its frames' lengths.</summary>
    public double GameSeconds
    {
        get
        {
            double seconds = (Frames.Count - Steps.Count) * (double)DefaultFrameSeconds;
            foreach (var pair in Steps)
            {
                seconds += pair.Value;
            }
            return seconds;
        }
    }

    /// <summary>Whether an option's value can be written on the options line and read back.</summary>
    public static bool IsValidOptionValue(string value) => IsValidKey(value);

    /// <summary>A ticket's nonce as the head line carries it: 1 to 128 letters, digits, '-' or '_'.</summary>
    public static bool IsValidTicket(string nonce) =>
        nonce.Length is > 0 and <= 128 && nonce.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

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
