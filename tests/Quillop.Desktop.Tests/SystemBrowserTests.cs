namespace Quillop.Desktop.Tests;

/// <summary>The desktop's browser hands a link to the platform's opener as one argument, never through a shell.</summary>
public sealed class SystemBrowserTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("https://example.com/a%20b?x=1&y=$(touch%20pwned);rm")]
    [InlineData("file:///opt/quillop/Resources/Pages/about.html")]
    public void The_opener_gets_the_link_as_its_only_argument(string link)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // A fake opener that writes down how many arguments it got and what they were.
        string seen = _folder.File("seen.txt");
        string opener = _folder.File("opener.sh");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{seen}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        new SystemBrowser(opener).Open(new Uri(link));

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(seen) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }
        Thread.Sleep(100);
        Assert.Equal(["1", new Uri(link).AbsoluteUri], File.ReadAllLines(seen));
        Assert.False(File.Exists(Path.Combine(_folder.Path, "pwned")));
    }
}
