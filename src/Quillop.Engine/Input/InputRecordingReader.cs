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

    /// <summary>
    /// Reads a recording file: only a regular file of at most <see cref="MaxFileBytes"/>, refused before any read
    /// otherwise (an <see cref="IOException"/> saying why); other I/O failures pass through as they are.
    /// </summary>
    public static InputRecording Read(string path) => Parse(RegularFile.ReadAllText(path, MaxFileBytes), Path.GetFileName(path));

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

        bool keysAllowed = Line(0) == InputRecording.Header;
        if (!keysAllowed && Line(0) != InputRecording.FirstFormatHeader)
        {
            throw Fault(0, $"\"{InputRecording.FirstFormatHeader}\" or \"{InputRecording.Header}\"");
        }
        if (!TryWord(Line(1), "seed", out string seedText) || !int.TryParse(seedText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
        {
            throw Fault(1, "\"seed\" and a whole number");
        }
        if (!TryWord(Line(2), "screen", out string screenText) || !TryScreen(screenText, out var screen))
        {
            throw Fault(2, "\"screen\" and a size such as 540x960");
        }
        var progress = ReadProgress(Line(3)) ?? throw Fault(3, "\"progress\" and Key=Value pairs of whole numbers");
        var frames = new List<PointerState>(Math.Max(0, count - 4));
        var keys = new Dictionary<int, KeyAction[]>();
        string? notice = null;
        string expectedFrame = keysAllowed ? "flags, two numbers and key actions" : "flags and two numbers";
        for (int i = 4; i < count; i++)
        {
            if (!TryFrame(Line(i), keysAllowed, out var state, out var actions))
            {
                if (i == count - 1 && lastUnended)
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
            frames.Add(state);
        }
        return new InputRecording(seed, screen, progress, frames, keys) { Notice = notice };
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

    private static List<KeyValuePair<string, int>>? ReadProgress(string line)
    {
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || words[0] != "progress")
        {
            return null;
        }
        var pairs = new List<KeyValuePair<string, int>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 1; i < words.Length; i++)
        {
            int equals = words[i].IndexOf('=');
            if (equals <= 0)
            {
                return null;
            }
            string key = words[i][..equals];
            if (!InputRecording.IsValidKey(key) || !seen.Add(key)
                || !int.TryParse(words[i].AsSpan(equals + 1), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                return null;
            }
            pairs.Add(new KeyValuePair<string, int>(key, value));
        }
        return pairs;
    }

    private static bool TryFrame(string line, bool keysAllowed, out PointerState state, out KeyAction[]? actions)
    {
        state = default;
        actions = null;
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3 || (words.Length > 3 && !keysAllowed) || !TryFlags(words[0], out bool pressed, out bool held, out bool released)
            || !TryNumber(words[1], out float x) || !TryNumber(words[2], out float y))
        {
            return false;
        }
        if (words.Length > 3)
        {
            actions = new KeyAction[words.Length - 3];
            for (int i = 3; i < words.Length; i++)
            {
                if (!KeyActionNames.TryParse(words[i], out actions[i - 3]))
                {
                    return false;
                }
            }
        }
        state = new PointerState(pressed, held, released, new Vector2(x, y));
        return true;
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
