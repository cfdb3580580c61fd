using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// Reads the command line. A mistake is one line on standard error and exit code 2; --help prints the options and
/// exits 0. Either way the game does not start.
/// </summary>
internal static class HostCommandLine
{
    public const int UsageError = 2;

    private const int MinSide = 64;
    private const int MaxSide = 8192;

    /// <summary>The options, or null with the exit code to leave with.</summary>
    public static HostOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var screen = new Option<ScreenSize?>("--screen")
        {
            Description = "Screen size in pixels, width x height [default: 540x960]",
            HelpName = "WxH",
            CustomParser = ParseScreenArgument,
        };
        var headless = new Option<bool>("--headless") { Description = "No window: run the engine loop only" };
        var frames = new Option<int?>("--frames") { Description = "Exit after N frames", HelpName = "N", CustomParser = r => WholeNumber(r, "--frames", 1) };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG before exiting", HelpName = "FILE" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the random generator", HelpName = "N", CustomParser = r => WholeNumber(r, "--seed", int.MinValue) };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Every frame lasts exactly 1/60 s" };
        var dataDir = new Option<string>("--data-dir")
        {
            Description = "Where progress, logs and local service data live",
            HelpName = "DIR",
            DefaultValueFactory = _ => HostOptions.DefaultDataDir(),
        };
        var record = new Option<string?>("--record") { Description = "Record pointer input per frame to a text file", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play back a recorded input file", HelpName = "FILE" };
        var showFps = new Option<bool>("--show-fps") { Description = "Show the frame counter" };

        var root = new RootCommand("Quillop: draw a line, bounce the ball, pass the pillars.")
        {
            screen, headless, frames, screenshot, seed, fixedStep, dataDir, record, replay, showFps,
        };
        var result = root.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"{OneLine(result.Errors[0].Message)} (see --help)");
            exitCode = UsageError;
            return null;
        }
        if (result.Action != null)
        {
            // --help or --version: System.CommandLine prints them.
            exitCode = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return null;
        }
        var options = new HostOptions
        {
            Screen = result.GetValue(screen) ?? new HostOptions().Screen,
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Screenshot = result.GetValue(screenshot),
            Seed = result.GetValue(seed),
            FixedStep = result.GetValue(fixedStep),
            DataDir = result.GetValue(dataDir)!,
            Record = result.GetValue(record),
            Replay = result.GetValue(replay),
            ShowFps = result.GetValue(showFps),
        };
        if (options.Headless && options.Screenshot != null)
        {
            error.WriteLine("--screenshot needs a window; it cannot be used with --headless");
            exitCode = UsageError;
            return null;
        }
        exitCode = 0;
        return options;
    }

    /// <summary>Reads "WxH": two whole numbers of pixels, each from 64 to 8192.</summary>
    public static bool TryParseScreen(string text, out ScreenSize size, out string problem)
    {
        size = default;
        problem = string.Empty;
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            problem = $"--screen expects WIDTHxHEIGHT in pixels, such as 540x960, not \"{text}\"";
            return false;
        }
        if (width < MinSide || height < MinSide || width > MaxSide || height > MaxSide)
        {
            problem = $"--screen {text} is out of range: each side must be from {MinSide} to {MaxSide} pixels";
            return false;
        }
        size = new ScreenSize(width, height);
        return true;
    }

    private static ScreenSize? ParseScreenArgument(ArgumentResult result)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (!TryParseScreen(text, out var size, out string problem))
        {
            result.AddError(problem);
            return null;
        }
        return size;
    }

    private static int? WholeNumber(ArgumentResult result, string option, int min)
    {
        string text = result.Tokens.Count > 0 ? result.Tokens[0].Value : string.Empty;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < min)
        {
            string range = min > int.MinValue ? $" from {min}" : string.Empty;
            result.AddError($"{option} expects a whole number{range}, not \"{text}\"");
            return null;
        }
        return value;
    }

    private static string OneLine(string message) => message.ReplaceLineEndings(" ").Trim();
}
