using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillop.Desktop;

/// <summary>
/// Finds out once whether the window's back buffer keeps an alpha channel: strokes gather their coverage in the
/// alpha of whatever they are drawn into, so the scene may be drawn straight into the back buffer only if it does.
/// It reads back one pixel, so it is asked after the first frame is shown, not before.
/// </summary>
internal static class BackBufferProbe
{
    private const byte HalfAlpha = 128;

    /// <summary>Whether the back buffer kept a half alpha it was cleared to; leaves the back buffer cleared.</summary>
    public static bool KeepsAlpha(GraphicsDevice device)
    {
        device.SetRenderTarget(null);
        device.Clear(new Color((byte)0, (byte)0, (byte)0, HalfAlpha));
        var pixel = new Color[1];
        device.GetBackBufferData(new Rectangle(0, 0, 1, 1), pixel, 0, 1);
        return Math.Abs(pixel[0].A - HalfAlpha) <= 1;
    }
}
