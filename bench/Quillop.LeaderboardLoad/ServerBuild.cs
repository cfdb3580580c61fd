namespace Quillop.LeaderboardLoad;

/// <summary>Where the server (with the game build beside it) was built: the same configuration as this load test.</summary>
internal static class ServerBuild
{
    public static string Folder()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // bin/CONFIGURATION/net10.0: the configuration is two folders up.
        string framework = here.Name;
        string configuration = here.Parent?.Name ?? "Release";
        var root = here;
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Quillop.sln")))
        {
            root = root.Parent;
        }
        string repository = root?.FullName ?? Directory.GetCurrentDirectory();
        return Path.Combine(repository, "src", "Quillop.Leaderboard", "bin", configuration, framework);
    }
}
