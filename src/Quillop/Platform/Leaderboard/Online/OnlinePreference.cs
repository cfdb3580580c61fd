namespace Quillop.Platform.Leaderboard.Online;

/// <summary>
/// The player's standing choice of online leaderboard: one http or https address in "leaderboard-server.txt" in the
/// data folder. The command line's address goes before it; without either the game plays offline.
/// </summary>
public static class OnlinePreference
{
    public const string FileName = "leaderboard-server.txt";

    /// <summary>The chosen server, or null: none chosen, or (with <paramref name="problem"/>) a file that names none.</summary>
    public static Uri? Read(string dataFolder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(dataFolder, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The leaderboard preference {path} cannot be read ({e.Message}); playing offline";
            return null;
        }
        if (text.Length == 0)
        {
            return null;
        }
        if (Uri.TryCreate(text, UriKind.Absolute, out var server) && server.Scheme is "http" or "https")
        {
            return server;
        }
        problem = $"The leaderboard preference {path} does not hold an http or https address (\"{text}\"); playing offline";
        return null;
    }
}
