using System.Globalization;
using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// Reads a recording, checking the whole file before anything uses it. A fault is a <see cref="FormatException"/>
/// whose message names the file and the line: <c>replay.txt line 7: expected flags and two numbers</c>. A last line
/// cut short, as a run that was killed leaves it, is not a fault: the frames before it replay, and
/// <see cref="InputRecording.Notice"/> says so.
/// </summary>
public static class InputRecordingReader
{
    /// <summary>Far above an hour of play (about 12 MB), far below what would exhaust memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>A pointer further off the screen than this is not something a mouse or a finger gives.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>No frame is longer than this: the window's clock clamps a stall far shorter.</summary>
    public const float MaxFrameSeconds = 1f;

    /// <summary>
    /// Reads a recording file: only a regular file of at most <see cref="MaxFileBytes"/>, refused before any read
    /// otherwise (an <see cref="IOException"/> saying why); other I/O failures pass through as they are.
    /// </summary>
    public static InputRecording Read(string path) => Parse(RegularFile.ReadAllText(path, MaxFileBytes), Path.GetFileName(path));

    /// <summary>
    /// Whether a line of the head, before the first frame, is the auto player's mark: told without reading the rest,
    /// so a marked file is known for what it is even when it would not parse (an older format given the mark).
    /// </summary>
    public static bool HeadMarksAutoPlayer(string text)
    {
        foreach (var line in text.AsSpan().EnumerateLines())
        {
            var trimmed = line.Trim();
            if (trimmed.Length > 0 && (trimmed[0] is '-' or 'p' or 'h' or 'r') && !trimmed.StartsWith("progress", StringComparison.Ordinal))
            {
                return false;
            }
            if (trimmed.SequenceEqual(InputRecording.AutoPlayLine) || trimmed.StartsWith(InputRecording.AutoPlayLine + " ", StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Reads a recording from its text; <paramref name="name"/> is how messages call the file.</summary>
    public static InputRecording Parse(string text, string name)
    {
        var lines = text.Split('\n');
        int count = lines.Length;
        // A final newline leaves one empty piece behind; it is not a line of the file.
        if (count > 0 && lines[count - 1].Length == 0)
        {
            count--;
        }
        // Only a last line that lacks its line end can have been cut short by an abrupt end.
        bool lastUnended = count == lines.Length && count > 0;
        string Line(int index) => index < count ? lines[index].TrimEnd('\r') : string.Empty;
        FormatException Fault(int index, string expected) => new($"{name} line {index + 1}: expected {expected}");

        int format = Line(0) switch
        {
            InputRecording.Header => 3,
            InputRecording.SecondFormatHeader => 2,
            InputRecording.FirstFormatHeader => 1,
            _ => throw Fault(0, $"\"{InputRecording.FirstFormatHeader}\", \"{InputRecording.SecondFormatHeader}\" or \"{InputRecording.Header}\""),
        };
        if (!TryWord(Line(1), "seed", out string seedText) || !int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            throw Fault(1, "\"seed\" and a whole number");
        }
        if (!TryWord(Line(2), "screen", out string screenText) || !TryScreen(screenText, out var screen))
        {
            throw Fault(2, "\"screen\" and a size such as 540x960");
        }
        var progress = ReadProgress(Line(3)) ?? throw Fault(3, "\"progress\" and Key=Value pairs of whole numbers");
        int first = 4;
        IReadOnlyList<KeyValuePair<string, string>> options = Array.Empty<KeyValuePair<string, string>>();
        bool autoPlay = false;
        string? ticket = null;
        if (format >= 3)
        {
            options = ReadOptions(Line(4)) ?? throw Fault(4, "\"options\" and name=value pairs");
            first = 5;
            if (Line(5) == InputRecording.AutoPlayLine)
            {
                autoPlay = true;
                first = 6;
            }
            if (TryWord(Line(first), InputRecording.TicketWord, out string nonce))
            {
                ticket = InputRecording.IsValidTicket(nonce) ? nonce : throw Fault(first, "\"ticket\" and a nonce of letters, digits, '-' and '_'");
                first++;
            }
        }
        var frames = new List<PointerState>(Math.Max(0, count - first));
        var keys = new Dictionary<int, KeyAction[]>();
        var steps = new Dictionary<int, float>();
        var handoffs = new Dictionary<int, HandoffId[]>();
        string? notice = null;
        string? closing = null;
        string expectedFrame = format switch
        {
            1 => "flags and two numbers",
            2 => "flags, two numbers and key actions",
            _ => "flags, two numbers, key actions, a frame length and handoffs, or the closing progress line",
        };
        for (int i = first; i < count; i++)
        {
            string line = Line(i);
            // The third format always ends its lines, so an unended last line there was cut, however it reads.
            bool cut = i == count - 1 && lastUnended;
            if (format >= 3 && line.StartsWith(InputRecording.ClosingPrefix, StringComparison.Ordinal) && !cut)
            {
                if (i != count - 1)
                {
                    throw Fault(i + 1, "nothing after the closing progress line");
                }
                closing = line[InputRecording.ClosingPrefix.Length..];
                break;
            }
            if ((format >= 3 && cut) || !TryFrame(line, format, out var state, out var actions, out float? step, out var ids))
            {
                if (cut)
                {
                    notice = $"{name} line {i + 1} is cut short; replaying the {frames.Count} whole frames before it";
                    break;
                }
                throw Fault(i, expectedFrame);
            }
            if (actions != null)
            {
                keys[frames.Count] = actions;
            }
            if (step is float seconds)
            {
                steps[frames.Count] = seconds;
            }
            if (ids != null)
            {
                handoffs[frames.Count] = ids;
            }
            frames.Add(state);
        }
        return new InputRecording(seed, screen, progress, frames, keys)
        {
            Notice = notice,
            Format = format,
            Options = options,
            MadeByAutoPlayer = autoPlay,
            Ticket = ticket,
            ClosingProgress = closing,
            Steps = steps,
            Handoffs = handoffs,
        };
    }

    private static bool TryWord(string line, string word, out string rest)
    {
        rest = string.Empty;
        if (!line.StartsWith(word + " ", StringComparison.Ordinal))
        {
            return false;
        }
        rest = line[(word.Length + 1)..];
        return true;
    }

    private static bool TryScreen(string text, out ScreenSize screen)
    {
        screen = default;
        int x = text.IndexOf('x');
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            || !new ScreenSize(width, height).IsPlayable)
        {
            return false;
        }
        screen = new ScreenSize(width, height);
        return true;
    }

    private delegate bool ValueParser<T>(string text, out T value);

    private static List<KeyValuePair<string, int>>? ReadProgress(string line) =>
        ReadPairs(line, "progress", (string text, out int value) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value));

    private static List<KeyValuePair<string, string>>? ReadOptions(string line) =>
        ReadPairs(line, "options", (string text, out string value) =>
        {
            value = text;
            return InputRecording.IsValidOptionValue(text);
        });

    /// <summary>A head line of a word and Key=Value pairs, each key once; null when it is anything else.</summary>
    private static List<KeyValuePair<string, T>>? ReadPairs<T>(string line, string word, ValueParser<T> parse)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || words[0] != word)
        {
            return null;
        }
        var pairs = new List<KeyValuePair<string, T>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 1; i < words.Length; i++)
        {
            int equals = words[i].IndexOf('=');
            if (equals <= 0)
            {
                return null;
            }
            string key = words[i][..equals];
            if (!InputRecording.IsValidKey(key) || !seen.Add(key) || !parse(words[i][(equals + 1)..], out T value))
            {
                return null;
            }
            pairs.Add(new KeyValuePair<string, T>(key, value));
        }
        return pairs;
    }

    private static bool TryFrame(string line, int format, out PointerState state, out KeyAction[]? actions, out float? step, out HandoffId[]? handoffs)
    {
        state = default;
        actions = null;
        step = null;
        handoffs = null;
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3 || (words.Length > 3 && format < 2) || !TryFlags(words[0], out bool pressed, out bool held, out bool released)
            || !TryNumber(words[1], out float x) || !TryNumber(words[2], out float y))
        {
            return false;
        }
        // Key actions, then the frame's length, then the handoffs: each part in its place or not at all.
        int at = 3;
        var keyList = new List<KeyAction>();
        // The focus pause came with the third format; the second knows only the first four actions.
        while (at < words.Length && KeyActionNames.TryParse(words[at], out var action) && (format >= 3 || action != KeyAction.FocusLost))
        {
            keyList.Add(action);
            at++;
        }
        if (keyList.Count > 0)
        {
            actions = keyList.ToArray();
        }
        if (format >= 3 && at < words.Length && words[at][0] == '~')
        {
            if (!TryStep(words[at].AsSpan(1), out float seconds))
            {
                return false;
            }
            step = seconds;
            at++;
        }
        var ids = new List<HandoffId>();
        while (format >= 3 && at < words.Length && words[at][0] == '+')
        {
            if (!HandoffId.TryParse(words[at].AsSpan(1), out var id))
            {
                return false;
            }
            ids.Add(id);
            at++;
        }
        if (ids.Count > 0)
        {
            handoffs = ids.ToArray();
        }
        if (at != words.Length)
        {
            return false;
        }
        state = new PointerState(pressed, held, released, new Vector2(x, y));
        return true;
    }

    /// <summary>A frame's length: a float's bits in eight hexadecimal digits, a finite length from 0 to a second.</summary>
    private static bool TryStep(ReadOnlySpan<char> text, out float seconds)
    {
        seconds = 0f;
        if (text.Length != 8 || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            return false;
        }
        seconds = BitConverter.UInt32BitsToSingle(bits);
        return float.IsFinite(seconds) && seconds >= 0f && seconds <= MaxFrameSeconds;
    }

    private static bool TryFlags(string flags, out bool pressed, out bool held, out bool released)
    {
        pressed = held = released = false;
        if (flags == "-")
        {
            return true;
        }
        foreach (char c in flags)
        {
            ref bool flag = ref pressed;
            switch (c)
            {
                case 'p':
                    flag = ref pressed;
                    break;
                case 'h':
                    flag = ref held;
                    break;
                case 'r':
                    flag = ref released;
                    break;
                default:
                    return false;
            }
            if (flag)
            {
                return false;
            }
            flag = true;
        }
        return true;
    }

    private static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)
        && MathF.Abs(value) <= MaxCoordinate;
}
