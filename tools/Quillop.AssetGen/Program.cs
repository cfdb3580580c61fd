using Quillop.AssetGen;

// Regenerates every sprite and sound under assets/Resources. Everything is drawn
// from code so the art stays reproducible and editable in review; the outputs are
// committed so the game build never needs to run this.
string root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRepoRoot(Environment.CurrentDirectory)
    ?? FindRepoRoot(AppContext.BaseDirectory)
    ?? throw new InvalidOperationException("could not find the repository root (a folder with Quillop.sln or .git); pass it as the first argument");

if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"no such folder: {root}");
    return 1;
}

var writer = new AssetWriter(Path.Combine(root, "assets", "Resources"));
PlayerSprites.Draw(writer);
BackgroundSprites.Draw(writer);
LevelSprites.Draw(writer);
AmbienceSprites.Draw(writer);
EffectSprites.Draw(writer);
LineSprites.Draw(writer);
UiPanelSprites.Draw(writer);
UiIconSprites.Draw(writer);
UiBadgeSprites.Draw(writer);
AtlasPacker.Write(writer);
Sounds.Write(writer);

// The icon is the application's, not a sprite of the game: it lives apart from the resources and the atlas.
var icons = new AssetWriter(Path.Combine(root, "assets", "Icon"));
IconSprites.Write(icons);
foreach (var (path, bytes) in icons.Written)
{
    Console.WriteLine($"{bytes,9:N0}  Icon/{path}");
}

long total = 0;
foreach (var (path, bytes) in writer.Written)
{
    Console.WriteLine($"{bytes,9:N0}  {path}");
    total += bytes;
}

Console.WriteLine($"{total,9:N0}  total, {writer.Written.Count} files in {Path.Combine(root, "assets", "Resources")}");
return 0;

static string? FindRepoRoot(string start)
{
    for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Quillop.sln")) || Directory.Exists(Path.Combine(dir.FullName, ".git"))
            || File.Exists(Path.Combine(dir.FullName, ".git")))
        {
            return dir.FullName;
        }
    }

    return null;
}
