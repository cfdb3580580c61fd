using System.Globalization;
using System.Numerics;

namespace Quillop.Engine;

/// <summary>
/// Reads a recording, checking the whole file before anything uses it. A fault is a <see cref="FormatException"/>
/// whose message names the file and the line: <c>replay.txt line 7: expected flags and two numbers</c>.
/// </summary>
public static class InputRecordingReader
{
    /// <summary>Reads a recording file; I/O failures pass through as they are.</summary>
    public static InputRecording Read(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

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
        string Line(int index) => index < count ? lines[index].TrimEnd('\r') : string.Empty;
        FormatException Fault(int index, string expected) => new($"{name} line {index + 1}: expected {expected}");

        if (Line(0) != InputRecording.Header)
        {
            throw Fault(0, $"\"{InputRecording.Header}\"");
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
        for (int i = 4; i < count; i++)
        {
            if (!TryFrame(Line(i), out var state))
            {
                throw Fault(i, "flags and two numbers");
            }
            frames.Add(state);
        }
        return new InputRecording(seed, screen, progress, frames);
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
            || width <= 0 || height <= 0)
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

    private static bool TryFrame(string line, out PointerState state)
    {
        state = default;
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length != 3 || !TryFlags(words[0], out bool pressed, out bool held, out bool released)
            || !TryNumber(words[1], out float x) || !TryNumber(words[2], out float y))
        {
            return false;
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
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
