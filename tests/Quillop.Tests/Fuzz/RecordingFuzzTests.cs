using Quillop.Tests.Engine.Storage;

namespace Quillop.Tests.Fuzz;

/// <summary>
/// A few hundred random and damaged recordings through the recording reader's public methods: each is played or
/// refused with one line, and nothing else escapes. The bench runs ten thousand.
/// </summary>
public sealed class RecordingFuzzTests : IDisposable
{
    private const int Cases = 400;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Random_and_damaged_recordings_are_read_or_refused_with_one_line()
    {
        var result = RecordingFuzz.Run(Cases, seed: 12, _folder.Path);

        Assert.True(result.Faults.Count == 0, result + "\n" + string.Join("\n", result.Faults.Take(5)));
        Assert.Equal(Cases, result.Read + result.Defaults);
        Assert.True(result.Read > 0 && result.Defaults > 0, result.ToString());
    }
}
