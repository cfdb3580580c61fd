using System.Numerics;
using Quillop.Engine;
using Quillop.Screens;
using static Quillop.Composition.InterfaceKit;

namespace Quillop.Composition;

/// <summary>
/// The fail panel: a shade over the round and a card with the title, the share of the big level done, the continue
/// control (a video button inside its countdown ring), the replay button and the restart hint.
/// </summary>
internal static class FailViewTemplate
{
    public const string Path = "Prefabs/FailView";

    private static readonly Rgba TitleColour = Rgba.FromBytes(0xFF, 0x8A, 0x3D);

    public static SceneObject Build(World world)
    {
        var root = world.CreateTemplate("FailView");
        root.Add<Widget>().CatchesPointer = false;
        root.Add<FitScreen>();
        var view = root.Add<FailView>();

        // The shade takes the touches meant for the round and the play panel behind the card.
        var shade = Image(root, "Shade", "UI/White", Vector2.Zero, new Vector2(1080f, 1920f));
        shade.Color = Palette.Ink.WithAlpha(0.55f);
        shade.Owner.Get<Widget>()!.CatchesPointer = true;
        shade.Owner.Add<FitScreen>().Margin = new Vector2(8f, 8f);
        view.Shade = shade;

        var card = Image(root, "Card", "UI/Panel", new Vector2(0f, 40f), new Vector2(860f, 1120f), ImageMode.Sliced).Owner;
        card.Get<Widget>()!.CatchesPointer = true;
        view.Card = card;

        var title = Text(card, "Title", "Ball lost!", new Vector2(0f, 440f), 110f, TextAlignment.Center, 800f);
        title.Color = TitleColour;
        view.TitleObj = title.Owner;

        view.ProgressTxt = Text(card, "ProgressTxt", "<color=yellow>0% Completed", new Vector2(0f, 290f), 84f, TextAlignment.Center, 800f);

        view.ContinueObj = BuildContinue(card, view);

        var replay = Button(card, "Replay", "UI/ButtonGreen", new Vector2(0f, -310f), new Vector2(620f, 170f), "REPLAY", "UI/IconReplay", 72f);
        Bind(replay, view, static v => ((FailView)v).OnReplay());
        view.ReplayObj = replay.Owner;

        view.RestartTipTxt = Text(card, "RestartTipTxt", "Replay starts this level again from its first stick", new Vector2(0f, -460f), 38f, TextAlignment.Center, 780f);
        view.RestartTipTxt.Color = Palette.Ink;
        view.RestartTipTxt.Outline = Rgba.Clear;
        return root;
    }

    /// <summary>The continue control carries its own countdown, so each offer lasts five seconds from the panel's opening.</summary>
    private static SceneObject BuildContinue(SceneObject card, FailView view)
    {
        var control = Node(card, "Continue", new Vector2(0f, 60f), new Vector2(320f, 420f));
        var ring = Image(control, "Ring", "UI/RingFill", Vector2.Zero, new Vector2(300f, 300f), ImageMode.Filled);
        ring.FillMethod = FillMethod.Radial360;
        ring.Color = Palette.Gold;

        var button = Button(control, "Button", "UI/ButtonOrange", Vector2.Zero, new Vector2(210f, 210f), null, "UI/IconVideo");
        Bind(button, view, static v => ((FailView)v).OnContinue());

        Text(control, "Label", "CONTINUE", new Vector2(0f, -190f), 52f, TextAlignment.Center, 400f);

        control.Add<FailViewContinueCountDown>().Image = ring;
        // Off until the panel offers a continue; switching it on starts the countdown.
        control.SetActive(false);
        return control;
    }
}
