using NetArchTest.Rules;

namespace Quillop.Tests.Architecture;

/// <summary>
/// Which of the game's folders each folder may use, as docs/ARCHITECTURE.md draws it. A folder that starts to use
/// one outside its list (data redrawing a view, the ball calling the round controller) fails here.
/// </summary>
public sealed class FolderDependencyTests
{
    private static readonly string[] Folders = ["Foundation", "Data", "Round", "Level", "Player", "Line", "Screens", "Ambience", "Services", "Platform", "Composition", "Settings", "Pause", "AutoPlay"];

    public static TheoryData<string, string[]> Allowed => new()
    {
        // The foundation (screen metrics, singletons, the scene and panel managers) is used by all and uses none.
        { "Foundation", [] },
        { "Data", ["Foundation"] },
        { "Round", ["Foundation", "Data", "Level", "Player", "Line", "Screens", "Platform", "Ambience", "Settings"] },
        { "Level", ["Foundation", "Data"] },
        { "Player", ["Foundation", "Data", "Ambience"] },
        { "Line", ["Foundation"] },
        { "Screens", ["Foundation", "Data", "Services", "Ambience", "Settings", "Pause"] },
        { "Ambience", ["Foundation", "Settings"] },
        { "Services", ["Foundation", "Platform"] },
        { "Platform", ["Foundation"] },
        { "Composition", ["Foundation", "Data", "Round", "Level", "Player", "Line", "Screens", "Ambience", "Services", "Platform", "Settings", "Pause", "AutoPlay"] },
        // The player's settings: what the settings panel, the sound and the host read; they use nothing of the game.
        { "Settings", [] },
        // Pausing a round: the world stands still and the pause panel shows.
        { "Pause", ["Foundation"] },
        { "AutoPlay", ["Foundation", "Data", "Round", "Level", "Player", "Line", "Screens", "Platform", "Pause"] },
    };

    [Theory]
    [MemberData(nameof(Allowed))]
    public void A_folder_uses_only_the_folders_it_is_drawn_using(string folder, string[] allowed)
    {
        string[] forbidden = Folders.Where(f => f != folder && !allowed.Contains(f)).Select(f => "Quillop." + f).ToArray();

        var result = InFolder(folder).Should().NotHaveDependencyOnAny(forbidden).GetResult();

        Assert.True(result.IsSuccessful, $"{folder} uses a folder it must not: {string.Join(", ", result.FailingTypeNames ?? [])}");
    }

    [Fact]
    public void The_picture_has_no_circle_so_every_folder_depends_one_way()
    {
        var uses = Allowed.ToDictionary(row => (string)row[0], row => (string[])row[1]);
        var done = new HashSet<string>();
        foreach (string folder in Folders)
        {
            Visit(folder, []);
        }

        void Visit(string folder, List<string> path)
        {
            Assert.False(path.Contains(folder), $"The folders depend in a circle: {string.Join(" -> ", path.Append(folder))}");
            if (!done.Add(folder))
            {
                return;
            }
            path.Add(folder);
            foreach (string used in uses[folder])
            {
                Visit(used, path);
            }
            path.RemoveAt(path.Count - 1);
        }
    }

    [Fact]
    public void Every_folder_of_the_game_is_in_the_picture()
    {
        var namespaces = typeof(GameSession).Assembly.GetTypes()
            .Select(t => t.Namespace ?? string.Empty)
            .Where(n => n.StartsWith("Quillop.", StringComparison.Ordinal))
            .Select(n => n.Split('.')[1])
            .Distinct();
        Assert.Empty(namespaces.Except(Folders));
    }

    [Fact]
    public void The_engine_knows_nothing_of_the_game_or_of_MonoGame()
    {
        var result = Types.InAssembly(typeof(global::Quillop.Engine.World).Assembly).Should()
            .NotHaveDependencyOnAny(Folders.Select(f => "Quillop." + f).Append("Microsoft.Xna").ToArray()).GetResult();
        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));
    }

    [Fact]
    public void The_engine_keeps_no_static_state_so_worlds_run_side_by_side()
    {
        // Read-only statics are constants or caches of what a type looks like; anything assignable would be shared.
        var assignable = typeof(global::Quillop.Engine.World).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            .SelectMany(t => t.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly)
                .Where(f => !f.IsLiteral && !f.IsInitOnly)
                .Select(f => $"{t.FullName}.{f.Name}"));
        Assert.Empty(assignable);
    }

    [Fact]
    public void The_game_never_touches_MonoGame()
    {
        var result = Types.InAssembly(typeof(GameSession).Assembly).Should().NotHaveDependencyOn("Microsoft.Xna").GetResult();
        Assert.True(result.IsSuccessful, string.Join(", ", result.FailingTypeNames ?? []));
    }

    // The root namespace holds the session and the frame driver; their names must not pass for a folder's.
    private static PredicateList InFolder(string folder) =>
        Types.InAssembly(typeof(GameSession).Assembly).That().ResideInNamespaceMatching($@"^Quillop\.{folder}(\.|$)");
}
