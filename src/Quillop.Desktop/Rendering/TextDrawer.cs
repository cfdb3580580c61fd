using System.Numerics;
using System.Runtime.CompilerServices;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Quillop.Engine;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// Draws text with FontStashSharp from the game's fonts: the rounded Latin face first, the Chinese subset for every
/// glyph the first one lacks. Sizes are rounded to whole pixels so the glyph atlas holds few sizes; what rounding
/// leaves is made up by scaling. An outline is drawn as one baked glyph per glyph behind all of the text's glyphs
/// (<see cref="FontSet"/>); where no font system is left for its opacity, as eight offset copies of the text, which
/// is the picture the baked outline reproduces.
/// </summary>
internal sealed class TextDrawer
{
    public const string LatinFont = "Quicksand-Bold.ttf";
    public const string ChineseFont = "WenQuanYiMicroHei-Subset.ttf";

    private const int MaxPixelSize = 400;

    private readonly FontSet? _fonts;
    private readonly ConditionalWeakTable<object, TextLayout> _viewLayouts = new();
    private readonly Dictionary<(string, int, TextAlignment), TextLayout> _plainLayouts = new();

    private TextDrawer(FontSet? fonts)
    {
        _fonts = fonts;
    }

    /// <summary>How many glyph pictures the fonts have rasterised so far, plain or outlined.</summary>
    public int GlyphsRasterised => _fonts?.GlyphsRasterised ?? 0;

    /// <summary>Whether outlines are baked glyphs (true) or eight offset copies of the text, the slow way.</summary>
    public bool BakedOutlines { get; set; } = true;

    /// <summary>Loads the fonts; without the Latin one there is no text at all, said in one error line.</summary>
    public static TextDrawer Load(string folder, EngineLog log)
    {
        byte[]? latin = ReadFont(Path.Combine(folder, LatinFont), log, "no text will be drawn");
        if (latin == null)
        {
            return new TextDrawer(null);
        }
        FontSet fonts;
        try
        {
            fonts = new FontSet(latin);
        }
        catch (Exception e)
        {
            log.Error($"The font {LatinFont} cannot be used ({e.Message}); no text will be drawn");
            return new TextDrawer(null);
        }
        byte[]? chinese = ReadFont(Path.Combine(folder, ChineseFont), log, "Chinese text will not show");
        if (chinese != null)
        {
            try
            {
                fonts.AddFace(chinese);
            }
            catch (Exception e)
            {
                log.Error($"The font {ChineseFont} cannot be used ({e.Message}); Chinese text will not show");
            }
        }
        return new TextDrawer(fonts);
    }

    /// <summary>
    /// Draws a view's text in a box of its frame: aligned left, centred or right in the box, centred from top to bottom.
    /// The view is the key its layout is kept under.
    /// </summary>
    public void Draw(IFontStashRenderer batch, object view, string text, bool rich, float fontSize, TextAlignment alignment,
        Rgba colour, Rgba outline, in Matrix3x2 toScreen, in LocalRect box)
    {
        if (_fonts == null || text.Length == 0)
        {
            return;
        }
        var across = Vector2.TransformNormal(Vector2.UnitX, toScreen);
        float pixels = fontSize * across.Length();
        if (!_viewLayouts.TryGetValue(view, out var layout))
        {
            layout = new TextLayout();
            _viewLayouts.AddOrUpdate(view, layout);
        }
        // A text whose size is changing (the score's pulse, a popup) is rasterised at the nearest step of a ladder
        // and scaled the rest of the way, so an animation bakes a few sizes instead of one every frame; once its size
        // holds, it is rasterised at that size exactly.
        bool resizing = layout.LastPixels is float last && MathF.Abs(pixels - last) > 0.01f;
        layout.LastPixels = pixels;
        if (!TryFont(resizing ? SizeLadder.Step(pixels) : pixels, outline, out var font, out int pixelSize, out bool baked))
        {
            return;
        }
        if (!layout.Matches(text, pixelSize, alignment, rich))
        {
            layout.Build(text, font, pixelSize, alignment, rich);
        }
        DrawLayout(batch, font, layout, pixels / pixelSize, across, colour, outline, baked, toScreen, box);
    }

    /// <summary>
    /// Plain text in a box of logical screen pixels, for the immediate-mode interface, drawn at a scale from those.
    /// </summary>
    public void DrawPlain(IFontStashRenderer batch, string text, float pixels, TextAlignment alignment, Rgba colour, in PixelRect rect, float scale = 1f)
    {
        pixels *= scale;
        if (_fonts == null || text.Length == 0 || !TryFont(pixels, Rgba.Clear, out var font, out int pixelSize, out _))
        {
            return;
        }
        var key = (text, pixelSize, alignment);
        if (!_plainLayouts.TryGetValue(key, out var layout))
        {
            if (_plainLayouts.Count > 256)
            {
                // Texts that change every frame (a counter) would otherwise pile up.
                _plainLayouts.Clear();
            }
            layout = new TextLayout();
            layout.Build(text, font, pixelSize, alignment, rich: false);
            _plainLayouts[key] = layout;
        }
        var box = new LocalRect(rect.X, -(rect.Y + rect.Height), rect.X + rect.Width, -rect.Y);
        DrawLayout(batch, font, layout, pixels / pixelSize, Vector2.UnitX, colour, Rgba.Clear, baked: false, ScreenMapping.Pixels(scale), box);
    }

    /// <summary>
    /// The font of the pixel size nearest to <paramref name="pixels"/>, from the system that bakes outlines of this
    /// one's opacity when there is an outline and it can be baked (then <paramref name="baked"/> is true).
    /// </summary>
    private bool TryFont(float pixels, Rgba outline, out DynamicSpriteFont font, out int pixelSize, out bool baked)
    {
        font = null!;
        baked = false;
        pixelSize = Math.Min(MaxPixelSize, (int)MathF.Round(pixels));
        if (pixelSize < 1 || _fonts == null)
        {
            return false;
        }
        var system = _fonts.Plain;
        if (outline.A > 0f && BakedOutlines && _fonts.ForOutline(outline.A) is FontSystem outlined)
        {
            system = outlined;
            baked = true;
            _fonts.OutlineFor(pixelSize);
        }
        font = system.GetFont(pixelSize);
        return true;
    }

    private static void DrawLayout(IFontStashRenderer batch, DynamicSpriteFont font, TextLayout layout, float scale, Vector2 across,
        Rgba colour, Rgba outline, bool baked, in Matrix3x2 toScreen, in LocalRect box)
    {
        float middle = (box.Bottom + box.Top) * 0.5f;
        float x = layout.Alignment switch
        {
            TextAlignment.Left => box.Left,
            TextAlignment.Right => box.Right,
            _ => (box.Left + box.Right) * 0.5f,
        };
        Microsoft.Xna.Framework.Vector2 anchor = Vector2.Transform(new Vector2(x, middle), toScreen);
        float rotation = MathF.Atan2(across.Y, across.X);
        var scaleVector = new Microsoft.Xna.Framework.Vector2(scale, scale);
        var pieces = layout.Pieces;
        if (outline.A > 0f && baked)
        {
            // The outline's opacity is in its glyphs already; the tint only carries the text's own fading.
            var outlineColour = Colors.Premultiplied(outline with { A = 1f }, colour.A);
            int padding = OutlineBaker.Padding(layout.PixelSize);
            // A stroked glyph's picture has the padding on every side and is placed by its corner: move it back.
            var room = new Vector2(padding, padding);
            for (int i = 0; i < pieces.Count; i++)
            {
                Microsoft.Xna.Framework.Vector2 origin = room - pieces[i].Offset;
                font.DrawText(batch, pieces[i].Text, anchor, outlineColour, rotation, origin, scaleVector,
                    effect: FontSystemEffect.Stroked, effectAmount: padding);
            }
        }
        else if (outline.A > 0f)
        {
            var outlineColour = Colors.Premultiplied(outline, colour.A);
            float distance = OutlineBaker.Distance(layout.PixelSize);
            for (int d = 0; d < OutlineBaker.Directions.Length; d++)
            {
                var shift = OutlineBaker.Directions[d] * distance;
                for (int i = 0; i < pieces.Count; i++)
                {
                    Microsoft.Xna.Framework.Vector2 origin = -(pieces[i].Offset + shift);
                    font.DrawText(batch, pieces[i].Text, anchor, outlineColour, rotation, origin, scaleVector);
                }
            }
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            Color tint = piece.Colour is Rgba own ? Colors.Premultiplied(own, colour.A) : Colors.Premultiplied(colour);
            Microsoft.Xna.Framework.Vector2 origin = -piece.Offset;
            font.DrawText(batch, piece.Text, anchor, tint, rotation, origin, scaleVector);
        }
    }

    private static byte[]? ReadFont(string file, EngineLog log, string consequence)
    {
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The font {file} cannot be read ({e.Message}); {consequence}");
            return null;
        }
    }
}
