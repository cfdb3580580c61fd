/*
 * Puts a good, odd or damaged file where a reader looks for it, runs the reader, and checks two
 * results: whether the content came through and which error lines were logged. The theories over
 * all readers take file names and content from DataFileReaders and read through ReadWithin, so a
 * reader added to its All list joins them by itself. Make builds the hazards. xUnit creates the
 * class anew for each case, so the folder and log are fresh and the lines in Errors belong to one
 * case. The tests need a system with mkfifo, /dev/zero and symbolic links.
 */
using System.Diagnostics;
using System.Text;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Storage;

/// <summary>
/// Every data file is read only when it is a regular file of a sane size: pipes, devices, folders and huge files give
/// the defaults with one line and never hang or fill memory; a UTF-8 byte-order mark is accepted everywhere; a number
/// no file of ours can hold is refused as damage.
/// </summary>
public sealed class DataFileReadingTests : IDisposable
{
    /// <summary>
    /// ReadWithin throws a TimeoutException once this has passed. Opening a pipe that has no
    /// writer, for one, blocks without end.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TemporaryFolder _folder = new();
    private readonly EngineLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string[] Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    /// <summary>
    /// Pairs five readers with three hazards, which makes 15 cases. The folder hazard has its own
    /// test because the rule there is looser: no error line at all is accepted too.
    /// </summary>
    public static TheoryData<string, string> HazardsForEveryReader()
    {
        var data = new TheoryData<string, string>();
        foreach (string reader in DataFileReaders.All)
        {
            foreach (string hazard in new[] { "a named pipe", "a link to /dev/zero", "two megabytes" })
            {
                data.Add(reader, hazard);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(HazardsForEveryReader))]
    public void A_file_that_is_not_a_regular_file_of_a_sane_size_gives_the_defaults_with_one_line(string reader, string hazard)
    {
        string path = _folder.File(DataFileReaders.FileName(reader));
        Make(hazard, path, DataFileReaders.GoodContent(reader));

        bool read = DataFileReaders.ReadWithin(reader, _folder.Path, _log, Patience);

        Assert.False(read);
        // A plain condition with a message, so that a failure names the reader, the hazard and the
        // lines that were logged.
        Assert.True(Errors.Length == 1, $"{reader}, {hazard}: {string.Join(" | ", Errors)}");
    }

    [Theory]
    [MemberData(nameof(EveryReader))]
    public void A_folder_where_the_file_belongs_gives_the_defaults_and_is_left_alone(string reader)
    {
        string path = _folder.File(DataFileReaders.FileName(reader));
        Make("a folder", path, DataFileReaders.GoodContent(reader));

        Assert.False(DataFileReaders.ReadWithin(reader, _folder.Path, _log, Patience));
        // Nothing to read there: at most the one line of a file that cannot be kept or is missing.
        Assert.True(Errors.Length <= 1, string.Join(" | ", Errors));
        // Damaged files get renamed by some readers, and a rename would work on a folder too, so
        // the folder must still be at its path.
        Assert.True(Directory.Exists(path));
    }

    [Theory]
    [MemberData(nameof(EveryReader))]
    public void A_good_file_with_a_byte_order_mark_reads_as_without(string reader)
    {
        string path = _folder.File(DataFileReaders.FileName(reader));
        // GetBytes adds no byte-order mark, so its three bytes are put in front by hand.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(DataFileReaders.GoodContent(reader))]);

        Assert.True(DataFileReaders.ReadWithin(reader, _folder.Path, _log, Patience));
        Assert.Empty(Errors);
    }

    [Theory]
    [MemberData(nameof(EveryReader))]
    public void A_good_file_behind_a_link_is_read(string reader)
    {
        string target = _folder.File("elsewhere");
        File.WriteAllText(target, DataFileReaders.GoodContent(reader));
        // What counts is the target of the link, not the link itself: this one leads to a regular
        // file and is read, while the one Make points at /dev/zero is refused.
        File.CreateSymbolicLink(_folder.File(DataFileReaders.FileName(reader)), target);

        Assert.True(DataFileReaders.ReadWithin(reader, _folder.Path, _log, Patience));
        Assert.Empty(Errors);
    }

    public static TheoryData<string> EveryReader => new(DataFileReaders.All);

    /// <summary>
    /// A double ends near 1.8e308, so these parse to plus and minus infinity instead of failing to
    /// parse. They are strings because C# rejects a literal of that size.
    /// </summary>
    [Theory]
    [InlineData("1e309")]
    [InlineData("-1e309")]
    public void A_leaderboard_progress_beyond_any_number_is_refused_as_damage_and_set_aside(string percent)
    {
        // The replacement must match the spacing in GoodContent exactly. If it matched nothing,
        // the good file would be read and the test would fail at its first assertion.
        string content = DataFileReaders.GoodContent(DataFileReaders.Leaderboard).Replace("\"percentCompleted\": 40", "\"percentCompleted\": " + percent, StringComparison.Ordinal);
        string path = _folder.File(DataFileReaders.FileName(DataFileReaders.Leaderboard));
        File.WriteAllText(path, content);

        Assert.False(DataFileReaders.Read(DataFileReaders.Leaderboard, _folder.Path, _log));

        var error = Assert.Single(Errors);
        Assert.Contains("infinite or not a number", error, StringComparison.Ordinal);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_folder.Path, "leaderboard.json.bad-*"));
    }

    [Fact]
    public void A_bad_device_id_is_set_aside_and_a_new_one_written_atomically()
    {
        string path = _folder.File(DataFileReaders.FileName(DataFileReaders.DeviceId));
        File.WriteAllText(path, "not a device id");

        string id = new Quillop.Platform.OfflineAnalytics(_folder.Path, _log).GetDeviceId();

        Assert.Matches("^[0-9a-f]{32}$", id);
        // The new id must be on disk as well as returned, with the same closing newline as in
        // GoodContent, or the next start would find another id.
        Assert.Equal(id + "\n", File.ReadAllText(path));
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "device-id.txt.bad-*"));
        Assert.Equal("not a device id", File.ReadAllText(aside));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.Single(Errors);
    }

    [Theory]
    [InlineData("analyticsChannel", "42")]
    [InlineData("socialPageLink", "[\"https://x.example/\"]")]
    [InlineData("analyticsAppKey", "null")]
    public void A_setting_that_is_not_a_text_keeps_its_default_with_one_line(string name, string value)
    {
        // Doubled braces give single ones, so the first case writes {"analyticsChannel": 42}:
        // sound JSON whose value is of the wrong kind.
        File.WriteAllText(_folder.File(Quillop.Foundation.GameSettings.FileName), $"{{\"{name}\": {value}}}");

        var settings = Quillop.Foundation.GameSettings.Load(_folder.Path, _log);

        Assert.Equal(Quillop.Foundation.GameSettings.Defaults, settings);
        Assert.Equal($"Settings file {_folder.File(Quillop.Foundation.GameSettings.FileName)}: {name} must be a text; using the default {name}", Assert.Single(Errors));
    }

    /// <summary>
    /// Takes the hazard's name as the tests spell it; a name without a case makes nothing. Only the
    /// two-megabyte case uses goodContent.
    /// </summary>
    private static void Make(string hazard, string path, string goodContent)
    {
        switch (hazard)
        {
            case "a named pipe":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
            // 2 << 20 is 2,097,152 blanks, twice the 1 << 20 that the advertising case passes to
            // PackagedData.ReadText. Blanks before a JSON value are legal, so size is the only
            // thing wrong with the JSON files.
            case "two megabytes":
                // Good content after two megabytes of blanks: a reader without a cap would take it.
                File.WriteAllText(path, new string(' ', 2 << 20) + goodContent);
                break;
        }
    }
}
