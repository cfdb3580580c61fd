using Microsoft.Xna.Framework;
using Quillop.Engine;

namespace Quillop.Desktop.Tests;

/// <summary>The window's remembered placement, on a real data folder: what one run saves the next one opens at.</summary>
public sealed class WindowPlacementFileTests : IDisposable
{
    /// <summary>Two side-by-side monitors, the second taller, as a desk might have them.</summary>
    private static readonly Rectangle[] Desk = [new(0, 0, 1920, 1080), new(1920, -200, 1440, 2560)];

    private readonly TemporaryFolder _folder = new();
    private readonly EngineLog _log = new();

    public void Dispose() => _folder.Dispose();

    private WindowPlacementFile File() => new(_folder.Path, _log);

    private string StoredPath => Path.Combine(_folder.Path, WindowPlacementFile.FileName);

    [Theory]
    [InlineData(100, 80, 540, 960, false)]
    [InlineData(2000, -150, 1080, 1920, true)]
    [InlineData(-30, 500, 600, 400, false)]
    public void A_saved_placement_opens_the_next_run_where_it_was(int x, int y, int width, int height, bool fullScreen)
    {
        var saved = new WindowPlacement(x, y, width, height, fullScreen);

        File().Save(saved);
        var loaded = File().Load(Desk);

        Assert.Equal(saved, loaded);
        Assert.Empty(_log.Lines);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp*"));
    }

    [Fact]
    public void With_nothing_saved_the_window_opens_at_its_default_quietly()
    {
        Assert.Null(File().Load(Desk));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 540")]
    [InlineData("not a placement")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"x\": 10, \"y\": 20, \"height\": 960 }")]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 0, \"height\": 960 }")]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": 540, \"height\": 99999999 }")]
    [InlineData("{ \"x\": 10, \"y\": 20, \"width\": \"wide\", \"height\": 960 }")]
    public void A_damaged_file_is_set_aside_with_one_line_and_the_window_opens_at_its_default(string text)
    {
        System.IO.File.WriteAllText(StoredPath, text);

        Assert.Null(File().Load(Desk));

        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("Window placement file", line.Text);
        Assert.Contains("the window opens at its default size", line.Text);
        Assert.False(System.IO.File.Exists(StoredPath));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, WindowPlacementFile.FileName + ".bad-*"));
        Assert.Equal(text, System.IO.File.ReadAllText(aside));

        // The next save starts a good file again.
        File().Save(new WindowPlacement(10, 20, 540, 960, false));
        Assert.NotNull(File().Load(Desk));
    }

    [Theory]
    [InlineData(5000, 100, 540, 960)]   // right of both monitors: the second one was unplugged
    [InlineData(-600, 100, 540, 960)]   // left of the first
    [InlineData(100, 1060, 540, 960)]   // only a sliver of 20 rows shows at the first monitor's bottom
    [InlineData(100, -950, 540, 960)]   // ten rows at the first monitor's top, the title bar above it
    public void A_placement_no_display_shows_is_ignored_with_one_line(int x, int y, int width, int height)
    {
        File().Save(new WindowPlacement(x, y, width, height, false));

        Assert.Null(File().Load(Desk));

        var line = Assert.Single(_log.Lines);
        Assert.Contains("off every display", line.Text);
        Assert.Contains("the window opens at its default size", line.Text);
        // The file is sound, only the desk changed: it stays, and the next exit overwrites it.
        Assert.True(System.IO.File.Exists(StoredPath));
    }

    [Fact]
    public void A_file_far_larger_than_a_placement_is_not_read_whole()
    {
        System.IO.File.WriteAllText(StoredPath, "{ \"x\": 1, \"pad\": \"" + new string('a', 1 << 16) + "\" }");

        Assert.Null(File().Load(Desk));

        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Window placement file"));
    }
}
