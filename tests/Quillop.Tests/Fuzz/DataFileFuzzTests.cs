using Quillop.Tests.Engine.Storage;

namespace Quillop.Tests.Fuzz;

/// <summary>
/// A few hundred random and damaged files per format through each real reader: nothing escapes, and every case is
/// either read or gives the defaults with its line. The bench runs the same at ten thousand cases a format.
/// </summary>
public sealed class DataFileFuzzTests : IDisposable
{
    private const int Cases = 300;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Formats => new(DataFileReaders.All);

    [Theory]
    [MemberData(nameof(Formats))]
    public void Random_and_damaged_files_are_read_or_give_the_defaults_with_one_line(string reader)
    {
        var result = DataFileFuzz.Run(reader, Cases, seed: 12, _folder.Path);

        Assert.True(result.Faults.Count == 0, result + "\n" + string.Join("\n", result.Faults.Take(5)));
        Assert.Equal(Cases, result.Read + result.Defaults);
        // Both ways out are taken, or the cases miss what they are for; the advertising configuration takes any text,
        // keeping only the lines that start with its keys.
        Assert.True(result.Read > 0, result.ToString());
        Assert.True(result.Defaults > 0 || reader == DataFileReaders.AdsConfiguration, result.ToString());
    }
}
