/*
 * Checks the key-value store against real files: what it writes, what it makes of damage, and what
 * it does when it cannot write. The usual pattern is to change values in one store and open a
 * second on the same folder, since only the second proves what reached the disk. No test closes or
 * flushes the first store, so they rely on SetInt saving at once and on the constructor reading at
 * once. Errors is computed from the shared log at each use; stores whose messages should not count
 * get an EngineLog of their own.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Quillop.Engine;

namespace Quillop.Tests.Engine.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly EngineLog _log = new();

    private string ProgressFile => _folder.File(KeyValueStore.DefaultFileName);

    private string[] Errors => _log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_written_by_one_store_are_read_by_the_next_from_a_json_object_and_no_temporary_file_is_left()
    {
        var first = new KeyValueStore(_log, _folder.Path);
        first.SetInt("Level", 12);
        first.SetInt("Stars", -3);
        // Setting a key again must replace it: the file is later checked to hold 13 for Level and
        // three properties in all, not four.
        first.SetInt("Level", 13);
        first.SetInt("Big", int.MaxValue);

        var second = new KeyValueStore(_log, _folder.Path);

        Assert.Equal(13, second.GetInt("Level"));
        Assert.Equal(-3, second.GetInt("Stars"));
        Assert.Equal(int.MaxValue, second.GetInt("Big"));
        Assert.Equal(7, second.GetInt("Missing", 7));
        Assert.False(second.HasKey("Missing"));
        using (var document = JsonDocument.Parse(File.ReadAllBytes(ProgressFile)))
        {
            Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
            Assert.Equal(13, document.RootElement.GetProperty("Level").GetInt32());
            Assert.Equal(3, document.RootElement.EnumerateObject().Count());
        }
        // A temporary file left beside the progress file would show up in this listing.
        Assert.Equal(new[] { KeyValueStore.DefaultFileName }, Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_store_in_a_folder_that_does_not_exist_yet_makes_it_on_the_first_write()
    {
        string nested = Path.Combine(_folder.Path, "a", "b");

        new KeyValueStore(_log, nested).SetInt("Level", 2);

        // The empty error list that follows also shows that opening a store on a missing folder is
        // no error.
        Assert.Equal(2, new KeyValueStore(_log, nested).GetInt("Level"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_write_goes_through_a_temporary_file_so_a_failed_write_leaves_the_old_file_whole()
    {
        var store = new KeyValueStore(_log, _folder.Path);
        store.SetInt("Level", 4);
        // Kept to compare byte for byte after the failed write, which a check of the value alone
        // would not do.
        byte[] good = File.ReadAllBytes(ProgressFile);
        // Nothing can be written where the temporary file goes.
        Directory.CreateDirectory(ProgressFile + ".tmp");

        store.SetInt("Level", 5);

        Assert.Equal(good, File.ReadAllBytes(ProgressFile));
        Assert.Equal(5, store.GetInt("Level"));
        Assert.Single(Errors);
        // Disk and memory now differ: the first store answers 5, while a newly opened one still
        // finds 4.
        Assert.Equal(4, new KeyValueStore(new EngineLog(), _folder.Path).GetInt("Level"));
    }

    /// <summary>
    /// Damage of different kinds, from bytes that are no JSON to sound JSON with one unusable
    /// value. In the fractional case Level is a good 12, yet the test expects no values, so one bad
    /// entry rejects the whole file. 3000000000 is above int.MaxValue, 2147483647, and the bytes
    /// 0xFF and 0xFE never occur in UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> CorruptFiles => new()
    {
        { "garbage bytes", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x7B } },
        { "truncated JSON", Encoding.UTF8.GetBytes("{\"Level\": 12, \"Sta") },
        { "a JSON array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "a JSON null", Encoding.UTF8.GetBytes("null") },
        { "a fractional value", Encoding.UTF8.GetBytes("{\"Level\": 12, \"Stars\": 1.5}") },
        { "a text value", Encoding.UTF8.GetBytes("{\"Level\": \"12\"}") },
        { "a value too big", Encoding.UTF8.GetBytes("{\"Level\": 3000000000}") },
        { "a nested object", Encoding.UTF8.GetBytes("{\"Level\": {\"x\": 1}}") },
        { "an empty file", Array.Empty<byte>() },
        { "a key that is not UTF-8", new byte[] { (byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
        { "text after the object", Encoding.UTF8.GetBytes("{\"Level\": 1} {") },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_file_that_cannot_be_read_gives_defaults_is_moved_aside_logs_one_error_and_is_replaced_by_the_next_write(string what, byte[] bytes)
    {
        File.WriteAllBytes(ProgressFile, bytes);

        var store = new KeyValueStore(_log, _folder.Path);

        // The count matters beside the default below: the file with text after the object holds
        // Level 1, the same number as that default, so GetInt alone could not tell them apart.
        Assert.True(store.Values.Count == 0, what);
        Assert.Equal(1, store.GetInt("Level", 1));
        Assert.Single(Errors);
        Assert.NotNull(store.SetAsidePath);
        Assert.StartsWith(ProgressFile + ".bad-", store.SetAsidePath);
        // The damaged file is moved whole, so its content can still be examined or rescued.
        Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
        Assert.False(File.Exists(ProgressFile));

        store.SetInt("Level", 3);

        var reread = new KeyValueStore(_log, _folder.Path);
        Assert.Equal(3, reread.GetInt("Level"));
        Assert.Null(reread.SetAsidePath);
        // The second store shares the log, so a count still at one shows that the replaced file
        // was read without complaint.
        Assert.Single(Errors);
    }

    [Fact]
    public void When_the_data_folder_cannot_be_made_values_stay_in_memory_and_one_error_is_logged()
    {
        // The data folder's path is taken by a regular file, so no folder can be made there.
        string blocked = _folder.File("blocked");
        File.WriteAllText(blocked, "not a folder");

        var store = new KeyValueStore(_log, blocked);
        // Forty changes, each unable to reach the disk, must leave a single error line. The last
        // round has i = 19, hence the 19 expected for Level.
        for (int i = 0; i < 20; i++)
        {
            store.SetInt("Level", i);
            store.SetInt("Other" + i, i);
        }

        Assert.Equal(19, store.GetInt("Level"));
        Assert.Equal(5, store.GetInt("Other5"));
        Assert.Single(Errors);
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    /// <summary>
    /// The empty name is the invariant culture. German and French group digits differently, so a
    /// number saved in a culture's own style, such as 1.234.567, might not read back under the
    /// other.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "fr-FR")]
    [InlineData("fr-FR", "de-DE")]
    [InlineData("de-DE", "")]
    public void A_save_made_under_one_culture_reads_back_under_another(string writer, string reader)
    {
        var culture = CultureInfo.CurrentCulture;
        var uiCulture = CultureInfo.CurrentUICulture;
        // The culture belongs to the running thread and outlives the test, so it is put back even
        // when an assertion throws.
        try
        {
            SetCulture(writer);
            var store = new KeyValueStore(_log, _folder.Path);
            store.SetInt("Score", -1234567);
            store.SetInt("Level", 1000);

            SetCulture(reader);
            var reread = new KeyValueStore(_log, _folder.Path);

            Assert.Equal(-1234567, reread.GetInt("Score"));
            Assert.Equal(1000, reread.GetInt("Level"));
            Assert.Empty(Errors);
            Assert.Contains("-1234567", File.ReadAllText(ProgressFile), StringComparison.Ordinal);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = uiCulture;
        }
    }

    private static void SetCulture(string name)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(name);
    }

    [Fact]
    public void Two_damaged_files_set_aside_in_the_same_second_are_both_kept()
    {
        string file = _folder.File(KeyValueStore.DefaultFileName);
        File.WriteAllText(file, "first damage");
        // Opening the store is enough to move the damaged file aside, which frees the name for the
        // second one.
        _ = new KeyValueStore(new EngineLog(), _folder.Path);
        File.WriteAllText(file, "second damage");
        _ = new KeyValueStore(new EngineLog(), _folder.Path);

        // GetFiles promises no order, so the contents are sorted before they are compared. Had
        // both been set aside under one name, only one text would be left.
        var kept = Directory.GetFiles(_folder.Path, KeyValueStore.DefaultFileName + ".bad-*").Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["first damage", "second damage"], kept);
    }
}
