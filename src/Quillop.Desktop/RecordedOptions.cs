using System.Globalization;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// The command-line options that change how the game plays, as a recording keeps them on its options line, so a
/// replay plays with the advertisements its run had. The line mode needs no option: it is chosen on the start panel
/// by the pointer, and kept with the progress.
/// </summary>
internal static class RecordedOptions
{
    private const string Ads = "ads";
    private const string AdFailChance = "ad-fail-chance";

    public static IReadOnlyList<KeyValuePair<string, string>> Of(HostOptions options) =>
    [
        new(Ads, options.NoAds ? "off" : "on"),
        // "R" writes the float so that it reads back to the same bits.
        new(AdFailChance, options.AdFailChance.ToString("R", CultureInfo.InvariantCulture)),
    ];

    /// <summary>
    /// Puts a recording's options over the command line's; a recording of an older format has none and leaves them.
    /// False, with the reason, for an option this game does not know or a value it cannot take.
    /// </summary>
    public static bool TryApply(InputRecording recording, ref HostOptions options, out string? problem)
    {
        problem = null;
        foreach (var (name, value) in recording.Options)
        {
            switch (name)
            {
                case Ads when value is "on" or "off":
                    options = options with { NoAds = value == "off" };
                    break;
                case AdFailChance when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float chance)
                    && chance >= 0f && chance <= 1f:
                    options = options with { AdFailChance = chance };
                    break;
                default:
                    problem = $"the option {name}={value} is not one this game plays with";
                    return false;
            }
        }
        return true;
    }
}
