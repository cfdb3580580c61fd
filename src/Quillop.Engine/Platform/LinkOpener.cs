namespace Quillop.Engine;

/// <summary>How the host opens a web page in the user's browser.</summary>
public interface IBrowser
{
    void Open(Uri link);
}

/// <summary>Opens links, but only absolute http and https ones: anything else could start a program or open a file.</summary>
public sealed class LinkOpener
{
    private readonly EngineLog _log;

    internal LinkOpener(EngineLog log)
    {
        _log = log;
    }

    /// <summary>The host's browser; null headless, where opening only logs.</summary>
    public IBrowser? Browser { get; set; }

    /// <summary>The links opened so far in this run.</summary>
    public List<Uri> Opened { get; } = new();

    /// <summary>Opens a link; returns false (with an error line) when it is not an http or https address.</summary>
    public bool Open(string? link)
    {
        if (!IsWebLink(link, out var uri))
        {
            _log.Error($"Not opening \"{link}\": only http and https links are opened");
            return false;
        }
        Opened.Add(uri);
        try
        {
            Browser?.Open(uri);
        }
        catch (Exception e)
        {
            _log.Error($"The browser could not open {uri}: {e.Message}");
            return false;
        }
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
}
