/*
 * Checks which links a world's Links.Open passes to the browser and what it does with the rest. A
 * recording browser is plugged in before each test, so the outcome shows in the return value, the
 * browser's list and the log. Web addresses and pages in the resource folder's Pages directory go
 * through; a refused link or a failing browser gives false and an error line.
 */
using Quillop.Engine;

namespace Quillop.Tests.Engine.Platform;

public sealed class LinkOpenerTests
{
    private readonly World _world = new();
    private readonly RecordingBrowser _browser = new();

    public LinkOpenerTests()
    {
        _world.Links.Browser = _browser;
    }

    /// <summary>
    /// Filtered anew from the log at each access; it covers _world only, not a world that a test
    /// makes itself.
    /// </summary>
    private string[] Errors => _world.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    [Theory]
    [InlineData("http://example.com/", "http://example.com/")]
    [InlineData("https://example.com/privacy?lang=de#top", "https://example.com/privacy?lang=de#top")]
    [InlineData("  https://example.com/help  ", "https://example.com/help")]
    [InlineData("HTTPS://EXAMPLE.COM/", "https://example.com/")]
    public void Web_links_are_opened_and_recorded(string link, string opened)
    {
        Assert.True(_world.Links.Open(link));

        Assert.Equal(new[] { opened }, _world.Links.Opened.Select(u => u.AbsoluteUri));
        Assert.Equal(new[] { opened }, _browser.Opened.Select(u => u.AbsoluteUri));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("relative/path.html")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("ftp://x")]
    [InlineData("/etc/passwd")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("//example.com/no-scheme")]
    public void Anything_else_is_refused_with_one_error_line(string? link)
    {
        Assert.False(_world.Links.Open(link));

        Assert.Empty(_world.Links.Opened);
        Assert.Empty(_browser.Opened);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_page_the_game_ships_opens_as_its_file_and_nothing_outside_the_pages_folder_does()
    {
        string resources = Directory.CreateTempSubdirectory("quillop-pages-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(resources, "Pages"));
            File.WriteAllText(Path.Combine(resources, "Pages", "about.html"), "<p>about</p>");
            // This file exists, so refusing "page:../secret.txt" shows the folder limit at work
            // and not just a missing file.
            File.WriteAllText(Path.Combine(resources, "secret.txt"), "not a page");
            var world = new World(new WorldOptions { ResourceRoot = resources });
            world.Links.Browser = _browser;

            Assert.True(world.Links.Open("page:about.html"));
            Assert.Equal([new Uri(Path.Combine(resources, "Pages", "about.html"))], _browser.Opened);
            Assert.Equal($"Opened {_browser.Opened[0]}", world.Log.Lines[^1].Text);
            // Names are taken relative to Pages, so "page:Pages/about.html" would need a second
            // Pages folder inside the first. Each of the six links must add its own error line.
            foreach (string link in new[] { "page:../secret.txt", "page:missing.html", "page:", "page:Pages/about.html", "page:..", "page:/etc/passwd" })
            {
                Assert.False(world.Links.Open(link), link);
            }
            Assert.Single(_browser.Opened);
            Assert.Equal(6, world.Log.Lines.Count(l => l.Level == LogLevel.Error));
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }

    [Fact]
    public void A_browser_that_fails_is_logged_and_reported()
    {
        _browser.Fails = true;

        Assert.False(_world.Links.Open("https://example.com/"));

        Assert.Single(Errors);
    }

    private sealed class RecordingBrowser : IBrowser
    {
        public List<Uri> Opened { get; } = new();

        public bool Fails { get; set; }

        public void Open(Uri link)
        {
            // Throws before recording, so Opened holds only links that were opened without
            // failure.
            if (Fails)
            {
                throw new InvalidOperationException("no browser");
            }
            Opened.Add(link);
        }
    }
}
