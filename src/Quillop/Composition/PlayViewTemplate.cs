using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Screens;
using static Quillop.Composition.InterfaceKit;

namespace Quillop.Composition;

/// <summary>The play panel: the return control, coins and best total along the top, the running score and the best score.</summary>
internal static class PlayViewTemplate
{
    public const string Path = "Prefabs/PlayView";

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("PlayView");
        root.Add<Widget>().CatchesPointer = false;
        root.Add<FitScreen>();
        var view = root.Add<PlayView>();

        var top = Node(root, "TopBar", Vector2.Zero, new Vector2(1080f, 200f));
        Anchor(top, new Vector2(0f, 1f), new Vector2(0f, -110f));

        var home = Button(top, "Return", "UI/ButtonBlue", new Vector2(-450f, 0f), new Vector2(130f, 130f), null, "UI/IconHome");
        Bind(home, view, static v => ((PlayView)v).ReturnGame());

        Image(top, "CoinIcon", "UI/IconCoin", new Vector2(-310f, 0f));
        view.GoldText = Text(top, "GoldText", "0", new Vector2(-130f, 4f), 64f, TextAlignment.Left, 260f);

        Image(top, "TrophyIcon", "UI/IconTrophy", new Vector2(130f, 0f));
        view.TotalScoreText = Text(top, "TotalScoreText", "0", new Vector2(275f, 4f), 64f, TextAlignment.Left, 200f);

        var gear = Button(top, "Pause", "UI/ButtonBlue", new Vector2(450f, 0f), new Vector2(130f, 130f), null, "UI/IconGear");
        Bind(gear, view, static _ => Pause.RoundPause.Pause());

        view.CurScoreText = Text(root, "CurScoreText", "0", Vector2.Zero, 150f, TextAlignment.Center, 700f);
        // Each part of the display has its own band below the top edge, so none covers another: the top bar's buttons
        // down to 175, the level bar from 186 to 270, the score (even pulsed to 1.7 times) from 274 to 606, the best score to 685,
        // the rating strip from 700 to 840; score popups keep below that (AddScoreAnim).
        Anchor(view.CurScoreText.Owner, new Vector2(0f, 1f), new Vector2(0f, -440f));

        view.MaxScoreTxt = Text(root, "MaxScoreTxt", string.Empty, Vector2.Zero, 54f, TextAlignment.Center, 900f);
        view.MaxScoreTxt.Color = Palette.Gold;
        Anchor(view.MaxScoreTxt.Owner, new Vector2(0f, 1f), new Vector2(0f, -650f));

        view.SublevelProgress = SublevelBar(root);
        view.CountDown = CountDownBar(root);
        RatingStrip(root, view);
        SuccessOverlay(root, view);
        return root;
    }

    /// <summary>The sub-level bar under the top row, between the current and the next big level's numbers.</summary>
    private static PlayViewSublevelProgress SublevelBar(SceneObject root)
    {
        var bar = Node(root, "SublevelProgress", Vector2.Zero, new Vector2(760f, 60f));
        Anchor(bar, new Vector2(0f, 1f), new Vector2(0f, -228f));
        var progress = bar.Add<PlayViewSublevelProgress>();
        Image(bar, "Track", "UI/BarBg", Vector2.Zero, new Vector2(600f, 34f), ImageMode.Sliced);
        var fill = Image(bar, "Fill", "UI/BarFill", new Vector2(-300f, 0f), new Vector2(600f, 34f), ImageMode.Sliced);
        fill.Color = Palette.Gold;
        var fillWidget = fill.Owner.Get<Widget>()!;
        fillWidget.Pivot = new Vector2(0f, 0.5f);
        progress.ProgressRectTrans = fillWidget;
        var current = Image(bar, "CurrentBadge", "UI/ButtonGreen", new Vector2(-350f, 0f), new Vector2(84f, 84f), ImageMode.Sliced);
        progress.CurBigLevelTxt = Text(current.Owner, "CurBigLevelTxt", "1", new Vector2(0f, 3f), 46f, TextAlignment.Center, 84f);
        var next = Image(bar, "NextBadge", "UI/ButtonBlue", new Vector2(350f, 0f), new Vector2(84f, 84f), ImageMode.Sliced);
        progress.NextBigLevelTxt = Text(next.Owner, "NextBigLevelTxt", "2", new Vector2(0f, 3f), 46f, TextAlignment.Center, 84f);
        return progress;
    }

    /// <summary>The pass countdown's bar; the panel switches it off when it is made.</summary>
    private static PlayViewCountDown CountDownBar(SceneObject root)
    {
        var bar = Node(root, "CountDown", Vector2.Zero, new Vector2(600f, 40f));
        Anchor(bar, new Vector2(0f, 1f), new Vector2(0f, -560f));
        var countDown = bar.Add<PlayViewCountDown>();
        Image(bar, "Track", "UI/BarBg", Vector2.Zero, new Vector2(600f, 30f), ImageMode.Sliced);
        var fill = Image(bar, "Fill", "UI/BarFill", new Vector2(-300f, 0f), new Vector2(600f, 30f), ImageMode.Sliced);
        var fillWidget = fill.Owner.Get<Widget>()!;
        fillWidget.Pivot = new Vector2(0f, 0.5f);
        countDown.CountDownTrans = fillWidget;
        countDown.BgImage = fill;
        countDown.CountDownTxt = Text(bar, "CountDownTxt", "7.00", new Vector2(0f, 50f), 40f, TextAlignment.Center, 300f);
        return countDown;
    }

    /// <summary>The rating strip: one badge per rating and the streak multiplier beside it.</summary>
    private static void RatingStrip(SceneObject root, PlayView view)
    {
        var strip = Node(root, "RatingStrip", new Vector2(0f, 380f), new Vector2(800f, 140f));
        Anchor(strip, new Vector2(0f, 1f), new Vector2(0f, -770f));
        view.AdditionalTrans = strip;
        view.AccurateObj = Badge(strip, "Accurate", "UI/BadgeAccurate", "ACCURATE");
        view.ComboObj = Badge(strip, "Combo", "UI/BadgeCombo", "COMBO");
        view.EdgeObj = Badge(strip, "Edge", "UI/BadgeEdge", "EDGE");
        view.AdditionalScoreTxt = Text(strip, "AdditionalScoreTxt", "2 X", new Vector2(290f, 4f), 80f, TextAlignment.Center, 220f);
        view.AdditionalScoreTxt.Color = Palette.Gold;
    }

    private static SceneObject Badge(SceneObject strip, string name, string sprite, string label)
    {
        var badge = Image(strip, name, sprite, new Vector2(-60f, 0f));
        Text(badge.Owner, "Label", label, new Vector2(0f, 6f), 58f, TextAlignment.Center, 360f);
        return badge.Owner;
    }

    /// <summary>The success overlay: a bold banner while the next big level gets ready.</summary>
    private static void SuccessOverlay(SceneObject root, PlayView view)
    {
        var overlay = Node(root, "Success", Vector2.Zero, new Vector2(1080f, 1920f));
        var dim = Image(overlay, "Dim", "UI/White", Vector2.Zero, new Vector2(1600f, 2600f));
        dim.Color = Palette.Ink.WithAlpha(0.35f);
        var banner = Image(overlay, "Banner", "UI/SuccessBanner", new Vector2(0f, 120f));
        Text(banner.Owner, "Title", "LEVEL CLEAR!", new Vector2(0f, 18f), 96f, TextAlignment.Center, 880f);
        view.SuccessObj = overlay;
        view.SuccessDim = dim;

        // Confetti thrown from the banner when it lands, over it.
        var world = root.World;
        var confetti = world.CreateObject("Confetti", overlay).Add<ParticleEmitter>();
        confetti.InInterface = true;
        confetti.Sprite = world.Resources.Load<Sprite>("Effect/Spark");
        confetti.Capacity = 60;
        confetti.Size = 40f;
        confetti.MinSpeed = 600f;
        confetti.MaxSpeed = 1400f;
        confetti.Lifetime = 1f;
        confetti.Colors = [Palette.Gold, Rgba.White, Rgba.FromBytes(0x6B, 0xE3, 0x8C), Rgba.FromBytes(0x5C, 0xB8, 0xFF), Rgba.FromBytes(0xFF, 0x8A, 0x3D)];
        view.SuccessBurst = confetti;
        view.SuccessImgObj = banner.Owner;
    }
}
