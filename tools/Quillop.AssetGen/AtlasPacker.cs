using System.Globalization;
using System.Text;

namespace Quillop.AssetGen;

/// <summary>
/// Packs the small sprites into one picture, Atlas.png, with its layout, Atlas.json, so the game draws a whole
/// panel or play scene from one texture instead of switching texture for every sprite. Each sprite keeps its own
/// file too (the game reads its size and pivot there, and draws from it when the atlas is missing or out of date).
/// Big pictures (backdrops, banners, the logo) stay out: they are drawn once each, and packing them would only make
/// the atlas slow to load.
/// </summary>
/// <remarks>
/// Sprites are placed on shelves, tallest first, on a grid of <see cref="Grid"/> pixels with a gutter of
/// <see cref="Gutter"/> pixels around each that repeats its edge pixels outward, so filtering, also in the halved
/// and quartered copies the game makes of the atlas for small drawing, never reads a neighbour. The layout is
/// <c>{"size":[w,h],"sprites":{"UI/Button":[x,y,w,h,bytes],...}}</c> with each sprite's place from the top-left and
/// the length of its own PNG file, by which the game tells an atlas made from other art.
/// </remarks>
internal static class AtlasPacker
{
    public const string Name = "Atlas";

    /// <summary>Pictures larger than this either way are not packed.</summary>
    private const int MaxSide = 512;

    private const int Gutter = 4;

    private const int Grid = 4;

    private const int Width = 1024;

    public static void Write(AssetWriter writer)
    {
        var sprites = writer.Pictures
            .Where(p => p.Width <= MaxSide && p.Height <= MaxSide)
            .OrderByDescending(p => p.Height).ThenByDescending(p => p.Width).ThenBy(p => p.Path, StringComparer.Ordinal)
            .ToList();
        var places = new List<(AssetWriter.Picture Picture, int X, int Y)>();
        int x = 0;
        int y = 0;
        int shelf = 0;
        foreach (var sprite in sprites)
        {
            int w = Align(sprite.Width + 2 * Gutter);
            int h = Align(sprite.Height + 2 * Gutter);
            if (x + w > Width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }
            places.Add((sprite, x + Gutter, y + Gutter));
            x += w;
            shelf = Math.Max(shelf, h);
        }
        // As tall as the shelves need: the graphics profile the game asks for takes any size, mipmapped too.
        int height = y + shelf;

        var atlas = new byte[Width * height * 4];
        var layout = new StringBuilder();
        layout.Append("{\"size\":[").Append(Width).Append(',').Append(height).Append("],\"sprites\":{");
        for (int i = 0; i < places.Count; i++)
        {
            var (sprite, px, py) = places[i];
            Blit(atlas, height, sprite, px, py);
            layout.Append(i == 0 ? "" : ",").Append('"').Append(sprite.Path).Append("\":[")
                .Append(string.Join(',', new long[] { px, py, sprite.Width, sprite.Height, sprite.FileBytes }
                    .Select(v => v.ToString(CultureInfo.InvariantCulture))))
                .Append(']');
        }
        layout.Append("}}\n");
        writer.Save(Name + ".png", PngEncoder.Encode(Width, height, atlas));
        writer.Save(Name + ".json", Encoding.UTF8.GetBytes(layout.ToString()));
    }

    /// <summary>Copies a sprite in, then repeats its edge rows and columns across its gutter.</summary>
    private static void Blit(byte[] atlas, int atlasHeight, AssetWriter.Picture sprite, int left, int top)
    {
        for (int y = -Gutter; y < sprite.Height + Gutter; y++)
        {
            int sy = Math.Clamp(y, 0, sprite.Height - 1);
            int ty = top + y;
            if (ty < 0 || ty >= atlasHeight)
            {
                continue;
            }
            for (int x = -Gutter; x < sprite.Width + Gutter; x++)
            {
                int sx = Math.Clamp(x, 0, sprite.Width - 1);
                int tx = left + x;
                if (tx < 0 || tx >= Width)
                {
                    continue;
                }
                Buffer.BlockCopy(sprite.Rgba, (sy * sprite.Width + sx) * 4, atlas, (ty * Width + tx) * 4, 4);
            }
        }
    }

    private static int Align(int value) => (value + Grid - 1) / Grid * Grid;
}
