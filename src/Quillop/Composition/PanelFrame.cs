using System.Numerics;
using Quillop.Engine;
using static Quillop.Composition.InterfaceKit;

namespace Quillop.Composition;

/// <summary>The frame that the pause and settings panels share: a shade over everything and a card with a title.</summary>
internal static class PanelFrame
{
    /// <summary>Makes the shade (it takes every touch meant for what lies behind) and the card; returns the card.</summary>
    public static SceneObject Build(SceneObject root, string title, Vector2 cardSize)
    {
        root.Add<Widget>().CatchesPointer = false;
        root.Add<FitScreen>();
        var shade = Image(root, "Shade", "UI/White", Vector2.Zero, new Vector2(1080f, 1920f));
        shade.Color = Palette.Ink.WithAlpha(0.6f);
        shade.Owner.Get<Widget>()!.CatchesPointer = true;
        shade.Owner.Add<FitScreen>().Margin = new Vector2(8f, 8f);

        var card = Image(root, "Card", "UI/Panel", Vector2.Zero, cardSize, ImageMode.Sliced).Owner;
        card.Get<Widget>()!.CatchesPointer = true;
        var heading = Text(card, "Title", title, new Vector2(0f, cardSize.Y * 0.5f - 120f), 100f, TextAlignment.Center, cardSize.X - 80f);
        heading.Color = Palette.Ink;
        heading.Outline = Rgba.Clear;
        return card;
    }
}
