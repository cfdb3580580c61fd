namespace Quillop.Leaderboard.Verification;

/// <summary>One build of the game the server can replay with: its version text and the folder of its assemblies.</summary>
internal sealed record GameBuild(string Id, string Folder)
{
    public const string Executable = "Quillop.Desktop.dll";

    public string ExecutablePath => Path.Combine(Folder, Executable);
}
