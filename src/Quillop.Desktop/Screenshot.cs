using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillop.Desktop;

/// <summary>
/// Saves the logical picture as a PNG: read from the render target, so it is upright and of the logical size
/// whatever the window's size. The picture is shown on black, so it is saved opaque, as it was seen.
/// </summary>
internal static class Screenshot
{
    public static void Save(RenderTarget2D target, string file)
    {
        var pixels = new Color[target.Width * target.Height];
        target.GetData(pixels);
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }
        using var copy = new Texture2D(target.GraphicsDevice, target.Width, target.Height);
        copy.SetData(pixels);
        using var stream = File.Create(file);
        copy.SaveAsPng(stream, target.Width, target.Height);
    }
}
