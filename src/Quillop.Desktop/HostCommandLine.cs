/*
 * Turns the argument array into one immutable HostOptions record, or into a message and an exit
 * code for Program.Main to return. Parse walks the arguments once, finds each name in the Options
 * table and hands it to Switch or WithValue, which return a changed copy of the record. The
 * helpers report a mistake as text through an out parameter, and null there means the value was
 * accepted. The table decides which names are recognised and also supplies the help, but the two
 * methods repeat the names in their cases, so a new option needs a row and a case.
 */
using System.Globalization;
using System.Reflection;
using Quillop.Engine;

namespace Quillop.Desktop;

/// <summary>
/// Reads the command line. A mistake is one line on standard error and exit code 2; --help prints the options and
/// --version the build, both exiting 0. Either way the game does not start. Read by hand rather than with a parsing
/// library: that library's first use cost more start-up time than anything else before the window opens.
/// </summary>
internal static class HostCommandLine
{
    public const int UsageError = 2;

    private const string Description = "Quillop: draw a line, bounce the ball, pass the pillars.";

    /// <summary>Every option: its name, the name of its value (null for a switch) and what it does.</summary>
    private static readonly (string Name, string? Value, string Help)[] Options =
    [
        ("--screen", "WxH", "Screen size in pixels, width x height [default: 540x960]"),
        ("--headless", null, "No window: run the engine loop only"),
        ("--frames", "N", "Exit after N frames"),
        ("--screenshot", "FILE", "Save the last frame as PNG before exiting"),
        ("--seed", "N", "Seed of the random generator"),
        ("--fixed-step", null, "Every frame lasts exactly 1/60 s"),
        ("--data-dir", "DIR", "Where progress, logs and local service data live [default: {0}]"),
        ("--record", "FILE", "Record pointer and key input per frame to a text file"),
        ("--replay", "FILE", "Play back a recorded input file"),
        ("--watching", "NAME", "With --replay: say in the window whose run it is, as \"Watching NAME — Esc to stop\""),
        ("--show-fps", null, "Show the frame counter"),
        ("--autoplay", null, "The game plays itself: the solver draws every line through the pointer"),
        ("--autoplay-free-draw", null, "With --autoplay: start games with FREE DRAW and draw free-hand strokes"),
        ("--no-ads", null, "Play without advertisements: a lost round offers replay only"),
        ("--ad-fail-chance", "P", "Chance from 0 to 1 that an advertisement fails to load [default: 0]"),
        ("--leaderboard-url", "URL", "Play on the online leaderboard at this http(s) address [default: the stored preference, else offline]"),
        ("--services-panel", null, "Show the leaderboard and achievements test panel"),
        ("--no-preview", null, "Do not show where the ball will bounce while a line is drawn"),
        ("--uncapped", null, "No vsync and no waiting between frames: draw as fast as possible"),
        ("--report-fps", null, "Print the frames per second at exit"),
        ("--fps-from", "N", "Count --report-fps from the end of frame N [default: 1]"),
        ("-?, -h, --help", null, "Show help and usage information"),
        ("--version", null, "Show version information"),
    ];

    /// <summary>The options, or null with the exit code to leave with.</summary>
    public static HostOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // Starts from the record's own defaults, so an option that is not given keeps its default
        // without any code here.
        var options = new HostOptions();
        // Holds the table names already met, so that a second --seed is refused instead of
        // silently replacing the first.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // The first mistake ends the loop through its condition, so one message is written even
        // when several arguments are wrong.
        string? problem = null;
        for (int i = 0; i < args.Length && problem == null; i++)
        {
            string name = args[i];
            string? value = null;
            // Only the first equals sign splits, so --data-dir=a=b gives the value a=b. With
            // nothing after the sign, the value is an empty string and not null, which keeps the
            // next argument from being taken as the value below.
            int equals = name.IndexOf('=', StringComparison.Ordinal);
            if (name.StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                value = name[(equals + 1)..];
                name = name[..equals];
            }
            // Help and version act as soon as they are reached: --help --bogus prints the help,
            // while --bogus --help stops at the unknown name first.
            switch (name)
            {
                case "--help" or "-h" or "-?":
                    WriteHelp(output);
                    exitCode = 0;
                    return null;
                case "--version":
                    output.WriteLine(Version());
                    exitCode = 0;
                    return null;
            }
            if (!TryFind(name, out var option))
            {
                // Quotes the whole argument, including any =value part that was cut from name.
                problem = $"Unrecognized command or argument '{args[i]}'.";
                break;
            }
            if (!seen.Add(option.Name))
            {
                problem = $"Option '{option.Name}' expects a single argument but 2 were provided.";
                break;
            }
            if (option.Value == null)
            {
                // A switch written as --headless=1 is refused. The copy made on the next line does
                // not matter then, because the loop stops on the problem and no options are
                // returned.
                problem = value != null ? $"Option '{option.Name}' takes no argument, not \"{value}\"." : null;
                options = Switch(options, option.Name);
                continue;
            }
            if (value == null)
            {
                // A following word that looks like an option is not swallowed: --record --headless
                // reports a missing argument, while --seed -5 passes. A value that itself begins
                // with two dashes can still be given in the --name=value form.
                if (i + 1 >= args.Length || IsOptionName(args[i + 1]))
                {
                    problem = $"Required argument missing for option: '{option.Name}'.";
                    break;
                }
                // Advances the loop's own index, so the value is not read again as an option.
                value = args[++i];
            }
            options = WithValue(options, option.Name, value, out problem);
        }
        if (problem != null)
        {
            error.WriteLine($"{problem} (see --help)");
            exitCode = UsageError;
            return null;
        }
        // Checks between options wait until all arguments are read, because --watching may come
        // before its --replay.
        if (options.Watching != null && options.Replay == null)
        {
            error.WriteLine("--watching names the player of a replay; it needs --replay");
            exitCode = UsageError;
            return null;
        }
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
        // The first x in either case is the divider: 540x960 splits at index 3 into 540 and 960.
        // An index of 0 or -1 means there is no width or no divider.
        int x = text.IndexOfAny(['x', 'X']);
        // NumberStyles.None takes digits only, so signs, spaces and an empty side fail, as does a
        // number too large for an int. A second divider fails too, since 960x2 is not a number.
        if (x <= 0
            || !int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            problem = $"--screen expects WIDTHxHEIGHT in pixels, such as 540x960, not \"{text}\"";
            return false;
        }
        // The range is tested apart from the form, so 10x10 gets a message naming the limits and
        // not one about how to write a size.
        if (!new ScreenSize(width, height).IsPlayable)
        {
            problem = $"--screen {text} is out of range: each side must be from {ScreenSize.MinSide} to {ScreenSize.MaxSide} pixels";
            return false;
        }
        size = new ScreenSize(width, height);
        return true;
    }

    /// <summary>
    /// Takes only names that Parse found in the table as having no value. The exception marks a row
    /// without a case here, which is a programming mistake and not a user's.
    /// </summary>
    private static HostOptions Switch(HostOptions options, string name) => name switch
    {
        "--headless" => options with { Headless = true },
        "--fixed-step" => options with { FixedStep = true },
        "--uncapped" => options with { Uncapped = true },
        "--report-fps" => options with { ReportFps = true },
        "--autoplay" => options with { AutoPlay = true },
        "--autoplay-free-draw" => options with { AutoPlayFreeDraw = true },
        "--no-ads" => options with { NoAds = true },
        "--services-panel" => options with { ServicesPanel = true },
        "--no-preview" => options with { NoPreview = true },
        "--show-fps" => options with { ShowFps = true },
        _ => throw new ArgumentException($"{name} is not a switch of this command line", nameof(name)),
    };

    /// <summary>
    /// Returns a changed copy when the value is good; otherwise returns the options as they came,
    /// with problem set so that Parse stops.
    /// </summary>
    private static HostOptions WithValue(HostOptions options, string name, string value, out string? problem)
    {
        problem = null;
        switch (name)
        {
            case "--screen":
                if (TryParseScreen(value, out var screen, out string screenProblem))
                {
                    return options with { Screen = screen };
                }
                problem = screenProblem;
                return options;
            case "--frames":
                return WholeNumber(value, name, 1, out problem) is int frames ? options with { Frames = frames } : options;
            case "--seed":
                // With int.MinValue as the lower bound every int is a valid seed, negative ones
                // included.
                return WholeNumber(value, name, int.MinValue, out problem) is int seed ? options with { Seed = seed } : options;
            case "--fps-from":
                return WholeNumber(value, name, 1, out problem) is int from ? options with { FpsFrom = from } : options;
            case "--ad-fail-chance":
                // The invariant culture makes 0.5 mean the same on every system, and 0,5 is
                // refused. NaN parses as a float but fails the range pattern, so it is refused as
                // well.
                if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float chance) && chance is >= 0f and <= 1f)
                {
                    return options with { AdFailChance = chance };
                }
                problem = $"--ad-fail-chance expects a number from 0 to 1, not \"{value}\"";
                return options;
            case "--screenshot":
                // The folder is looked up only after the path has passed. Both calls write the
                // same problem, and the short circuit keeps the second from clearing the first
                // one's message.
                return PathValue(value, name, out problem) is string shot && ScreenshotFolderExists(shot, out problem) ? options with { Screenshot = shot } : options;
            case "--data-dir":
                return PathValue(value, name, out problem) is string folder ? options with { DataDir = folder } : options;
            case "--record":
                return PathValue(value, name, out problem) is string record ? options with { Record = record } : options;
            case "--replay":
                return PathValue(value, name, out problem) is string replay ? options with { Replay = replay } : options;
            case "--watching":
                return options with { Watching = value };
            case "--leaderboard-url":
                // Uri gives the scheme in lower case, so HTTP in capitals is accepted; a relative
                // address or another scheme such as ftp is refused.
                if (Uri.TryCreate(value, UriKind.Absolute, out var server) && server.Scheme is "http" or "https")
                {
                    return options with { LeaderboardUrl = server };
                }
                problem = $"--leaderboard-url expects an http or https address, not \"{value}\"";
                return options;
            default:
                throw new ArgumentException($"{name} is not an option with a value of this command line", nameof(name));
        }
    }

    /// <summary>A path option's value: an empty one names no file and is refused.</summary>
    private static string? PathValue(string value, string option, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(value))
        {
            problem = $"{option} expects a path, not an empty value";
            return null;
        }
        return value;
    }

    /// <summary>The screenshot is written into a folder that exists; the game makes none for it.</summary>
    private static bool ScreenshotFolderExists(string file, out string? problem)
    {
        problem = null;
        // The full path is taken first, so a bare name such as shot.png is checked against the
        // current directory.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            problem = $"--screenshot {file}: the folder {folder} does not exist";
            return false;
        }
        return true;
    }

    /// <summary>
    /// Reads digits with an optional leading sign, in the invariant culture. Null comes with a
    /// problem for text that is no number, a value outside int or one below min: --frames 0 fails
    /// because its min is 1.
    /// </summary>
    private static int? WholeNumber(string text, string option, int min, out string? problem)
    {
        problem = null;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < min)
        {
            string range = min > int.MinValue ? $" from {min}" : string.Empty;
            problem = $"{option} expects a whole number{range}, not \"{text}\"";
            return null;
        }
        return value;
    }

    /// <summary>
    /// Compares exactly, case included, so --Seed is unknown. On failure option is a default tuple
    /// with null names and must not be used.
    /// </summary>
    private static bool TryFind(string name, out (string Name, string? Value, string Help) option)
    {
        foreach (var candidate in Options)
        {
            if (candidate.Name == name)
            {
                option = candidate;
                return true;
            }
        }
        option = default;
        return false;
    }

    /// <summary>A value never looks like an option; a negative seed does not either.</summary>
    private static bool IsOptionName(string word) =>
        word.StartsWith("--", StringComparison.Ordinal) || word is "-h" or "-?";

    private static void WriteHelp(TextWriter output)
    {
        output.WriteLine("Description:");
        output.WriteLine($"  {Description}");
        output.WriteLine();
        output.WriteLine("Usage:");
        output.WriteLine("  Quillop.Desktop [options]");
        output.WriteLine();
        output.WriteLine("Options:");
        // Each help text is a format string in which {0} becomes the default data folder, so a
        // literal brace in a row must be doubled. The left column joins name and value, as in
        // --seed <N>.
        var lines = Options.Select(o => (Left: o.Value != null ? $"{o.Name} <{o.Value}>" : o.Name, Right: string.Format(CultureInfo.InvariantCulture, o.Help, HostOptions.DefaultDataDir()))).ToArray();
        // The longest left column plus two spaces sets the width, so the help texts line up
        // whatever rows the table has.
        int width = lines.Max(l => l.Left.Length) + 2;
        foreach (var (left, right) in lines)
        {
            output.WriteLine($"  {left.PadRight(width)}{right}");
        }
    }

    /// <summary>The build, as --version prints it and the leaderboard verifies with.</summary>
    public static string Version() =>
        typeof(HostCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(HostCommandLine).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
