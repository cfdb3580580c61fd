using System.Diagnostics;

namespace Quillop.Desktop;

/// <summary>
/// Watching a leaderboard entry: its verified recording plays in a second process of the game, started with --replay.
/// That run is read only by construction (a replay plays in a temporary data folder, never goes online and leaves
/// the player's progress alone), has its own window and the usual Esc, and keeps its physics world out of this
/// process, where a second world must never step beside the player's.
/// </summary>
internal static class ReplayWatch
{
    /// <summary>
    /// Starts the replay of <paramref name="recording"/>; null when it started, else why not. The file goes when the
    /// replay ends, and then <paramref name="ended"/> is called (on another thread), so the player's window can take
    /// back the focus the replay's window took. The replay's window says it is <paramref name="player"/>'s run.
    /// </summary>
    public static string? Start(string recording, string build, Action? ended = null, string? player = null)
    {
        string ours = HostCommandLine.Version();
        if (build != ours)
        {
            // Another build's rules may play the same input differently: what would show is not the verified run.
            File.Delete(recording);
            return $"it was played with another build of the game ({build}); watch it with that build";
        }
        string host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(typeof(ReplayWatch).Assembly.Location);
        }
        start.ArgumentList.Add("--replay");
        start.ArgumentList.Add(recording);
        if (player != null)
        {
            // One argument with its value, so a name that looks like an option is still only a name.
            start.ArgumentList.Add("--watching=" + player);
        }
        try
        {
            var process = Process.Start(start);
            if (process == null)
            {
                File.Delete(recording);
                return "the game could not be started again";
            }
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) =>
            {
                File.Delete(recording);
                process.Dispose();
                ended?.Invoke();
            };
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            File.Delete(recording);
            return $"the game could not be started again ({e.Message})";
        }
    }
}
