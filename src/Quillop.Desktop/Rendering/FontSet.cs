using FontStashSharp;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// The game's font faces as FontStashSharp font systems whose stroked glyphs are outlines baked by
/// <see cref="OutlineBaker"/>. An outline's opacity is baked into it, so there is one system per opacity an outline is
/// drawn at (the game uses one or two; the first is also the one plain text is drawn with), each with its own glyph
/// atlas holding a text's outline and fill together. Past <see cref="MaxSystems"/> opacities no more are made, so
/// opacities that kept changing cannot fill memory with atlases.
/// </summary>
internal sealed class FontSet
{
    public const int MaxSystems = 4;

    /// <summary>Opacities closer than this share a system.</summary>
    private const int OpacitySteps = 32;

    private readonly List<byte[]> _faces = new();
    private readonly Dictionary<int, FontSystem> _byOpacity = new();
    private float _distance;

    /// <summary>A set of one face; a file that is not a font throws, as FontStashSharp does.</summary>
    public FontSet(byte[] first)
    {
        _faces.Add(first);
        Plain = Make(OpacitySteps);
    }

    /// <summary>How many glyph pictures have been rasterised so far.</summary>
    public int GlyphsRasterised { get; private set; }

    /// <summary>Plain text's system, and outlines' at full opacity.</summary>
    public FontSystem Plain { get; }

    /// <summary>The system whose stroked glyphs are outlines of an opacity, or null past the limit.</summary>
    public FontSystem? ForOutline(float opacity)
    {
        int step = Math.Clamp((int)MathF.Round(opacity * OpacitySteps), 1, OpacitySteps);
        if (_byOpacity.TryGetValue(step, out var fonts))
        {
            return fonts;
        }
        return _byOpacity.Count < MaxSystems ? Make(step) : null;
    }

    /// <summary>Adds a face for the glyphs the ones before lack; a file that is not a font throws and adds nothing.</summary>
    public void AddFace(byte[] face)
    {
        foreach (var fonts in _byOpacity.Values)
        {
            fonts.AddFont(face);
        }
        _faces.Add(face);
    }

    /// <summary>
    /// Says the pixel size the next outlines are drawn at: glyphs are baked while a font draws them, and all the
    /// glyphs of one size share an outline distance.
    /// </summary>
    public void OutlineFor(int pixelSize) => _distance = OutlineBaker.Distance(pixelSize);

    private FontSystem Make(int step)
    {
        float opacity = step / (float)OpacitySteps;
        var settings = new FontSystemSettings
        {
            GlyphRenderer = (coverage, rgba, options) => Render(coverage, rgba, options, opacity),
        };
        var fonts = new FontSystem(settings);
        foreach (var face in _faces)
        {
            fonts.AddFont(face);
        }
        _byOpacity[step] = fonts;
        return fonts;
    }

    private void Render(byte[] coverage, byte[] rgba, GlyphRenderOptions options, float opacity)
    {
        GlyphsRasterised++;
        int width = options.Size.X;
        int height = options.Size.Y;
        if (options.Effect == FontSystemEffect.Stroked)
        {
            OutlineBaker.Bake(coverage, rgba, width, height, _distance, opacity);
            return;
        }
        // A plain glyph: white, premultiplied, as FontStashSharp's own renderer makes it.
        for (int i = 0; i < width * height; i++)
        {
            rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = rgba[i * 4 + 3] = coverage[i];
        }
    }
}
