/*
 * Builds the play panel's object tree in code and hands its changing texts to the PlayView on the
 * root, which the rest of the game can then fill without searching the tree.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Frame;
using Quillop.Screens;
using static Quillop.Scene.InterfaceKit;

namespace Quillop.Scene;

/// <summary>The play panel: the return control, coins and best total along the top, the running score and the best score.</summary>
internal static class PlayViewTemplate
{
    public const string Path = "Prefabs/PlayView";

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("PlayView");
        // The root lies over the play area, so it must let touches through.
        root.Add<Widget>().CatchesPointer = false;
        root.Add<FitScreen>();
        var view = root.Add<PlayView>();

        var top = Node(root, "TopBar", Vector2.Zero, new Vector2(1080f, 200f));
        Anchor(top, new Vector2(0f, 1f), new Vector2(0f, -110f));

        var home = Button(top, "Return", "UI/ButtonBlue", new Vector2(-450f, 0f), new Vector2(130f, 130f), null, "UI/IconHome");
        // The static lambda captures nothing: it acts on the component it is handed, so the view
        // must be passed along with it.
        Bind(home, view, static v => ((PlayView)v).ReturnGame());

        Image(top, "CoinIcon", "UI/IconCoin", new Vector2(-310f, 0f));
        view.GoldText = Text(top, "GoldText", "0", new Vector2(-130f, 4f), 64f, TextAlignment.Left, 260f);

        Image(top, "TrophyIcon", "UI/IconTrophy", new Vector2(250f, 0f));
        view.TotalScoreText = Text(top, "TotalScoreText", "0", new Vector2(395f, 4f), 64f, TextAlignment.Left, 220f);

        view.CurScoreText = Text(root, "CurScoreText", "0", Vector2.Zero, 150f, TextAlignment.Center, 700f);
        // The zero position given above is only a placeholder, as this call places the text; it
        // needs the label's Owner because Text returns the component.
        Anchor(view.CurScoreText.Owner, new Vector2(0f, 1f), new Vector2(0f, -330f));

        view.MaxScoreTxt = Text(root, "MaxScoreTxt", string.Empty, Vector2.Zero, 54f, TextAlignment.Center, 900f);
        view.MaxScoreTxt.Color = Palette.Gold;
        Anchor(view.MaxScoreTxt.Owner, new Vector2(0f, 1f), new Vector2(0f, -470f));
        return root;
    }
}
