using Microsoft.Extensions.Logging;

namespace Quillop.Leaderboard.Verification;

/// <summary>
/// The builds of the game the server verifies with: the newest few of the configured folders, each known by the
/// version its own executable reports. A session made with any other build is told to update the game.
/// </summary>
internal sealed class BuildCatalog(LeaderboardOptions options, ReplayHost host, ILogger<BuildCatalog> logger)
{
    private IReadOnlyList<GameBuild> _builds = [];

    public IReadOnlyList<GameBuild> Builds => _builds;

    public GameBuild? Find(string id) => _builds.FirstOrDefault(b => b.Id == id);

    public string RefusalFor(string id) =>
        $"the build {id} is not one this server verifies (it keeps the newest {options.KeepBuilds}): update the game";

    /// <summary>
    /// Asks each of the newest folders' executables for its version, once, before the server listens; a folder that
    /// cannot answer is left out with one line.
    /// </summary>
    public async Task LoadAsync(CancellationToken cancel)
    {
        var builds = new List<GameBuild>();
        // With none configured, the build beside the server: the one it was built with.
        var folders = options.BuildFolders.Count > 0 ? options.BuildFolders : [AppContext.BaseDirectory];
        foreach (string folder in folders.Take(Math.Max(1, options.KeepBuilds)))
        {
            string full = Path.GetFullPath(folder, AppContext.BaseDirectory);
            var candidate = new GameBuild(string.Empty, full);
            if (!File.Exists(candidate.ExecutablePath))
            {
                logger.LogError("The build folder {Folder} has no {Executable}; it is not used", full, GameBuild.Executable);
                continue;
            }
            var output = await host.RunAsync(candidate, ["--version"], _ => true, TimeSpan.FromSeconds(30), cancel);
            string? version = output.ExitCode == 0 ? output.Lines.FirstOrDefault(l => l.Length > 0)?.Trim() : null;
            if (version == null)
            {
                logger.LogError("The build in {Folder} did not report its version (exit code {Code}); it is not used", full, output.ExitCode);
                continue;
            }
            builds.Add(candidate with { Id = version });
            logger.LogInformation("Verifying with build {Build} from {Folder}", version, full);
        }
        if (builds.Count == 0)
        {
            logger.LogWarning("No game build is configured (Leaderboard:BuildFolders): every submission will be refused");
        }
        _builds = builds;
    }
}
