using Quillop.Engine;
using Quillop.Platform.Leaderboard;

namespace Quillop.Composition;

/// <summary>
/// The leaderboard screen's panel: a full-screen widget that keeps every touch from the scene beneath; what it shows
/// is drawn each frame by the view in the immediate-mode layer, since its rows come and go with the server's answers.
/// </summary>
internal static class LeaderboardViewTemplate
{
    public const string Path = "Prefabs/LeaderboardView";

    public static SceneObject Build(World world, IGlobalBoard? board)
    {
        var root = world.CreateTemplate("LeaderboardView");
        root.Add<Widget>().CatchesPointer = true;
        root.Add<FitScreen>().Margin = new System.Numerics.Vector2(8f, 8f);
        root.Add<LeaderboardView>().Board = board;
        return root;
    }
}
