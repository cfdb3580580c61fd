namespace Quillop.Engine;

/// <summary>How the host opens a web page in the user's browser.</summary>
public interface IBrowser
{
    void Open(Uri link);
}

/// <summary>
/// Opens links in the host's browser, but only absolute http and https ones and the pages the game ships
/// (<c>page:about.html</c>, a file of the resources' Pages folder): anything else could start a program or open any
/// file. One log line says what was opened, or why not.
/// </summary>
public sealed class LinkOpener
{
    /// <summary>The scheme of a link to a page the game ships: <c>page:</c> and the page's file name.</summary>
    public const string PageScheme = "page";

    private readonly EngineLog _log;

    internal LinkOpener(EngineLog log)
    {
        _log = log;
    }

    /// <summary>The host's browser; null headless, where opening only logs.</summary>
    public IBrowser? Browser { get; set; }

    /// <summary>The folder of the pages the game ships; null when it ships none.</summary>
    public string? PagesRoot { get; set; }

    /// <summary>The links opened so far in this run, as they were handed to the browser.</summary>
    public List<Uri> Opened { get; } = new();

    /// <summary>Opens a link; returns false (with an error line) when it is not one that may be opened.</summary>
    public bool Open(string? link)
    {
        if (!IsWebLink(link, out var uri) && !TryShippedPage(link, out uri))
        {
            _log.Error($"Not opening \"{link}\": only http and https links and the game's own pages are opened");
            return false;
        }
        Opened.Add(uri);
        if (Browser == null)
        {
            _log.Info($"No browser in this run; not opening {uri}");
            return true;
        }
        try
        {
            Browser.Open(uri);
        }
        catch (Exception e)
        {
            _log.Error($"The browser could not open {uri}: {e.Message}");
            return false;
        }
        _log.Info($"Opened {uri}");
        return true;
    }

    public static bool IsWebLink(string? link, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(link) || !Uri.TryCreate(link.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>A <c>page:</c> link to a file that exists in the pages folder itself, as a file address.</summary>
    private bool TryShippedPage(string? link, out Uri uri)
    {
        uri = null!;
        string prefix = PageScheme + ":";
        if (PagesRoot == null || link == null || !link.Trim().StartsWith(prefix, StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        string name = link.Trim()[prefix.Length..];
        // A bare file name only: no folders, so no way out of the pages folder.
        if (name.Length == 0 || name != Path.GetFileName(name) || name.Contains('\\') || name is "." or "..")
        {
            return false;
        }
        string root = Path.GetFullPath(PagesRoot);
        string file = Path.GetFullPath(Path.Combine(root, name));
        if (Path.GetDirectoryName(file) != root.TrimEnd(Path.DirectorySeparatorChar) || !File.Exists(file))
        {
            return false;
        }
        uri = new Uri(file);
        return true;
    }
}
