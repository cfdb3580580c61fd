/*
 * Builds the object tree that serves as the start panel's template. UIMgr loads a template by
 * path, copies it under the interface root, finds the panel component on the copy's root and calls
 * its Init before the first Show. Build therefore only lays out pictures, texts and buttons and
 * ties each button to a StartView method. Positions given directly are offsets within the parent,
 * while Anchor ties corner and edge items to the screen's sides.
 */
using System.Numerics;
using Quillop.Engine;
using Quillop.Screens;
using static Quillop.Composition.InterfaceKit;

namespace Quillop.Composition;

/// <summary>The start panel: the level and best score, the title on its plate, the ball, a play button for each line
/// mode, the settings gear, the leaderboard button and the social button.</summary>
internal static class StartViewTemplate
{
    /// <summary>
    /// Must equal the Start entry of UIDefine.PathDic, the path UIMgr asks for; a load that finds
    /// nothing there throws.
    /// </summary>
    public const string Path = "Prefabs/StartView";

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("StartView");
        root.Add<Widget>().CatchesPointer = false;
        root.Add<FitScreen>();
        // Sits on the root because UIMgr looks for the panel component on the copied root itself.
        var view = root.Add<StartView>();

        Image(root, "TitlePlate", "UI/Logo", new Vector2(0f, 560f));
        var title = Text(root, "Title", "Quillop", new Vector2(0f, 575f), 190f, TextAlignment.Center, 1000f);
        title.Color = Rgba.White;
        Text(root, "Tagline", "Draw a line. Bounce through!", new Vector2(0f, 330f), 56f, TextAlignment.Center, 1000f);
        // Right after the title's letters, so all three texts are drawn in one batch.
        view.ProgressTxt = Text(root, "ProgressTxt", string.Empty, Vector2.Zero, 60f, TextAlignment.Center, 760f);
        view.ProgressTxt.Color = Palette.Gold;
        // Held to the top edge, 150 below it, so it stays there on a screen taller than the
        // design.
        Anchor(view.ProgressTxt.Owner, new Vector2(0f, 1f), new Vector2(0f, -150f));

        var ball = Image(root, "Ball", "Player/Player01", new Vector2(0f, 110f), new Vector2(220f, 220f));
        // A child of the ball, so the zero offset centres it and it follows when the ball moves.
        Image(ball.Owner, "Face", "Player/Face2", Vector2.Zero, new Vector2(220f, 220f));

        var straight = Button(root, "PlayStraight", "UI/ButtonGreen", new Vector2(0f, -200f), new Vector2(660f, 190f), "PLAY", "UI/IconLineStraight", 84f);
        // The handler is static and captures nothing; it gets the view as its argument. The 1
        // matches the straight-line value of DataManager.GameType, and the 2 below falls under its
        // polyline case.
        Bind(straight, view, static v => ((StartView)v).StartGame(1));
        var curve = Button(root, "PlayCurve", "UI/ButtonBlue", new Vector2(0f, -430f), new Vector2(660f, 170f), "FREE DRAW", "UI/IconLineCurve", 66f);
        Bind(curve, view, static v => ((StartView)v).StartGame(2));
        Text(root, "ModeHint", "Straight line or free-hand curve", new Vector2(0f, -580f), 40f, TextAlignment.Center, 1000f).Color = Palette.SoftText;

        var gear = Button(root, "Settings", "UI/ButtonBlue", Vector2.Zero, new Vector2(130f, 130f), null, "UI/IconGear");
        Anchor(gear.Owner, new Vector2(1f, 1f), new Vector2(-110f, -110f));
        Bind(gear, view, static v => ((StartView)v).OpenSettings());

        var social = Button(root, "Social", "UI/ButtonOrange", Vector2.Zero, new Vector2(150f, 150f), null, "UI/IconShare");
        Anchor(social.Owner, new Vector2(1f, -1f), new Vector2(-130f, 330f));
        Bind(social, view, static v => ((StartView)v).OpenFacebook());
        var board = Button(root, "Leaderboard", "UI/ButtonBlue", Vector2.Zero, new Vector2(150f, 150f), null, "UI/IconTrophy");
        Anchor(board.Owner, new Vector2(-1f, -1f), new Vector2(130f, 330f));
        Bind(board, view, static v => ((StartView)v).OpenLeaderboard());
        // The two labels after the two buttons: pictures and letters each drawn together, in two batches rather than four.
        var followText = Text(root, "SocialLabel", "Follow us", Vector2.Zero, 38f, TextAlignment.Center, 300f);
        // Shares the button's anchor and x; 230 against 330 puts it 100 lower, so move both
        // together.
        Anchor(followText.Owner, new Vector2(1f, -1f), new Vector2(-130f, 230f));
        var boardText = Text(root, "LeaderboardLabel", "Leaderboard", Vector2.Zero, 38f, TextAlignment.Center, 300f);
        Anchor(boardText.Owner, new Vector2(-1f, -1f), new Vector2(130f, 230f));

        var version = Text(root, "Version", "v" + GameVersion.Text, Vector2.Zero, 34f, TextAlignment.Left, 400f);
        version.Color = Palette.SoftText;
        // The 400-wide box is centred 240 from the left edge, so the left-aligned text starts at
        // 240 - 200 = 40.
        Anchor(version.Owner, new Vector2(-1f, 1f), new Vector2(240f, -60f));
        return root;
    }
}
