/*
 * Checks that ReplayWatch.Start, handed a recording made by a different build, returns the refusal
 * as text rather than throwing, and has deleted the file by then.
 */
namespace Quillop.Desktop.Tests;

public sealed class ReplayWatchTests
{
    [Fact]
    public void A_run_of_another_build_is_not_played_and_its_downloaded_file_is_removed()
    {
        string file = Path.Combine(Path.GetTempPath(), "quillop-watch-test-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(file, "quillop-input 1\nseed 1\n");

        string? problem = ReplayWatch.Start(file, "0.9.0+older");

        Assert.Equal("it was played with another build of the game (0.9.0+older); watch it with that build", problem);
        Assert.False(File.Exists(file));
    }
}
