/*
 * Turns text holding colour tags into runs of one colour each, or into plain text. Parse scans
 * from left to right and asks TryTag about each bracketed piece; TryTag looks a colour up by name
 * first and hands other values to TryHex. Strip goes through Parse as well, so both agree on what
 * counts as a tag.
 */
using System.Globalization;

namespace Quillop.Engine;

/// <summary>One piece of text in one colour.</summary>
public readonly record struct TextRun(string Text, Rgba Color);

/// <summary>Reads the colour tags of interface text into runs. Unknown tags are kept as text.</summary>
public static class RichText
{
    private static readonly Dictionary<string, Rgba> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Rgba.White,
        ["black"] = Rgba.Black,
        ["red"] = new(1f, 0f, 0f),
        ["green"] = new(0f, 1f, 0f),
        ["blue"] = new(0f, 0f, 1f),
        ["yellow"] = new(1f, 0.92156863f, 0.015686275f),
        ["orange"] = new(1f, 0.647f, 0f),
        ["cyan"] = new(0f, 1f, 1f),
        ["magenta"] = new(1f, 0f, 1f),
        ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f),
    };

    /// <summary>Splits a text at its colour tags; an unclosed tag colours everything after it.</summary>
    public static List<TextRun> Parse(string text, Rgba baseColor)
    {
        var runs = new List<TextRun>();
        // Holds the colours to return to: an opening tag pushes the colour it replaces, so nested
        // tags unwind in order.
        var colors = new Stack<Rgba>();
        var current = baseColor;
        int start = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int end = text.IndexOf('>', i + 1);
                if (end > i)
                {
                    string tag = text.Substring(i + 1, end - i - 1);
                    if (TryTag(tag, out var color, out bool closing))
                    {
                        // Adjacent tags have no text between them, so this keeps empty runs out of
                        // the result.
                        if (i > start)
                        {
                            runs.Add(new TextRun(text[start..i], current));
                        }
                        if (closing)
                        {
                            // A closing tag with nothing open falls back to the base colour and is
                            // still dropped from the text.
                            current = colors.Count > 0 ? colors.Pop() : baseColor;
                        }
                        else
                        {
                            colors.Push(current);
                            current = color;
                        }
                        i = end + 1;
                        start = i;
                        continue;
                    }
                }
            }
            // Steps past one character only, not past the '>' of a rejected tag, so "<<color=red>"
            // keeps its first '<' as text and the inner tag is still found.
            i++;
        }
        if (start < text.Length)
        {
            runs.Add(new TextRun(text[start..], current));
        }
        return runs;
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }
        return string.Concat(Parse(text, Rgba.White).Select(r => r.Text));
    }

    private static bool TryTag(string tag, out Rgba color, out bool closing)
    {
        color = default;
        closing = tag == "/color";
        if (closing)
        {
            return true;
        }
        // The tag words are matched by exact case, while the colour names in the table ignore
        // case.
        if (!tag.StartsWith("color=", StringComparison.Ordinal))
        {
            return false;
        }
        string value = tag[6..].Trim('"', '\'');
        if (Named.TryGetValue(value, out color))
        {
            return true;
        }
        return TryHex(value, out color);
    }

    private static bool TryHex(string value, out Rgba color)
    {
        color = default;
        if (value.Length is not (7 or 9) || value[0] != '#'
            || !uint.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint bits))
        {
            return false;
        }
        if (value.Length == 7)
        {
            // Six digits carry no alpha, so an opaque one is appended: "#FF8000" becomes
            // 0xFF8000FF, read below as 255, 128, 0, 255.
            bits = (bits << 8) | 0xFF;
        }
        color = Rgba.FromBytes((byte)(bits >> 24), (byte)(bits >> 16), (byte)(bits >> 8), (byte)bits);
        return true;
    }
}
