namespace Quillop.Bench;

/// <summary>Where the repository's assets are: found by walking up from the program to the folder with Quillop.sln.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    public static string Resources => Path.Combine(Root, "assets", "Resources");

    public static string PackagedData => Path.Combine(Root, "assets", "Data");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quillop.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository root (with Quillop.sln) was not found above " + AppContext.BaseDirectory);
    }
}
