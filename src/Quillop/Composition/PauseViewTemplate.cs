/*
 * Builds the pause panel's template on demand: GameSceneBuilder registers Build as a factory under
 * Path, and PanelFrame supplies the shade and the card that holds the buttons.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Screens;
using static Quillop.Composition.InterfaceKit;

namespace Quillop.Composition;

/// <summary>The pause panel: resume, restart the big level, home and the settings, one under the other.</summary>
internal static class PauseViewTemplate
{
    public const string Path = "Prefabs/PauseView";

    private static readonly Vector2 ButtonSize = new(620f, 150f);

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("PauseView");
        var view = root.Add<PauseView>();
        var card = PanelFrame.Build(root, "Paused", new Vector2(820f, 1100f));

        // Button centres step down by 180, leaving 30 between faces 150 high; the last face ends
        // at -415, inside the card's lower edge at -550.
        var resume = Button(card, "Resume", "UI/ButtonGreen", new Vector2(0f, 200f), ButtonSize, "RESUME", "UI/IconPlay", 68f);
        // The handler may not capture, so the view arrives as its argument and is cast back; the
        // bound target must therefore be a PauseView.
        Bind(resume, view, static v => ((PauseView)v).OnResume());
        var restart = Button(card, "Restart", "UI/ButtonOrange", new Vector2(0f, 20f), ButtonSize, "RESTART", "UI/IconReplay", 68f);
        Bind(restart, view, static v => ((PauseView)v).OnRestart());
        var home = Button(card, "Home", "UI/ButtonBlue", new Vector2(0f, -160f), ButtonSize, "HOME", "UI/IconHome", 68f);
        Bind(home, view, static v => ((PauseView)v).OnHome());
        var settings = Button(card, "Settings", "UI/ButtonBlue", new Vector2(0f, -340f), ButtonSize, "SETTINGS", "UI/IconGear", 68f);
        Bind(settings, view, static v => ((PauseView)v).OnSettings());
        root.SetActive(false);
        return root;
    }
}
