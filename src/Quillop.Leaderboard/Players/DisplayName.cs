using System.Globalization;
using System.Text;

namespace Quillop.Leaderboard.Players;

/// <summary>
/// What a player may be called on the board: 2 to 20 letters, digits, marks, single spaces between words and a few
/// joining signs (- _ . '), in Unicode's composed form. Control, formatting (zero-width, direction overrides),
/// private-use and unassigned characters are refused, so every name on the board looks like what it is.
/// </summary>
internal static class DisplayName
{
    public const int MinLength = 2;
    public const int MaxLength = 20;

    /// <summary>The name in the form it is stored, or null with the reason it is refused.</summary>
    public static string? Validate(string? name, out string reason)
    {
        reason = string.Empty;
        if (name == null)
        {
            reason = "a display name is required";
            return null;
        }
        try
        {
            // Both throw on text that is not Unicode at all, such as half of a surrogate pair.
            if (!name.IsNormalized(NormalizationForm.FormC))
            {
                name = name.Normalize(NormalizationForm.FormC);
            }
        }
        catch (ArgumentException)
        {
            reason = "a display name must be valid text";
            return null;
        }
        int length = new StringInfo(name).LengthInTextElements;
        if (length < MinLength || length > MaxLength)
        {
            reason = $"a display name has {MinLength} to {MaxLength} characters";
            return null;
        }
        if (name[0] == ' ' || name[^1] == ' ' || name.Contains("  ", StringComparison.Ordinal))
        {
            reason = "a display name has single spaces between words only";
            return null;
        }
        var runes = name.EnumerateRunes().GetEnumerator();
        bool first = true;
        while (runes.MoveNext())
        {
            var rune = runes.Current;
            if (!Allowed(rune, first))
            {
                reason = $"a display name cannot hold the character U+{rune.Value:X4}";
                return null;
            }
            first = false;
        }
        return name;
    }

    private static bool Allowed(Rune rune, bool first)
    {
        if (rune.Value is ' ' or '-' or '_' or '.' or '\'')
        {
            return true;
        }
        switch (Rune.GetUnicodeCategory(rune))
        {
            case UnicodeCategory.UppercaseLetter:
            case UnicodeCategory.LowercaseLetter:
            case UnicodeCategory.TitlecaseLetter:
            case UnicodeCategory.ModifierLetter:
            case UnicodeCategory.OtherLetter:
            case UnicodeCategory.DecimalDigitNumber:
                return true;
            case UnicodeCategory.NonSpacingMark:
            case UnicodeCategory.SpacingCombiningMark:
                // A mark belongs on a letter; one that starts the name would stack on nothing.
                return !first;
            default:
                return false;
        }
    }
}
