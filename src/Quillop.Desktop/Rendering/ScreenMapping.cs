using System.Numerics;
using Quillop.Engine;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// From design units (y up) to the pixels drawn into (y down): x / k + W / 2 and H / 2 - y / k, around the camera's
/// position for the world and around the origin for the interface, k being the camera's units per logical pixel
/// over the scale of the picture drawn: 1 for the logical screen itself, more for a window larger than it.
/// </summary>
internal static class ScreenMapping
{
    /// <summary>World to screen through the camera.</summary>
    public static Matrix3x2 World(Camera camera, ScreenSize screen, float scale = 1f)
    {
        var eye = camera.Owner.Position;
        return Around(eye.X, eye.Y, camera.UnitsPerPixel / scale, screen);
    }

    /// <summary>Interface to screen: the camera's scale, but the interface never moves with it.</summary>
    public static Matrix3x2 Interface(Camera camera, ScreenSize screen, float scale = 1f) =>
        Around(0f, 0f, camera.UnitsPerPixel / scale, screen);

    /// <summary>Pixel boxes of the immediate-mode interface (logical pixels), given with y up as y = -pixel row.</summary>
    public static Matrix3x2 Pixels(float scale = 1f) => new(scale, 0f, 0f, -scale, 0f, 0f);

    private static Matrix3x2 Around(float x, float y, float k, ScreenSize screen)
    {
        float inverse = k > 0f ? 1f / k : 1f;
        return new Matrix3x2(inverse, 0f, 0f, -inverse, screen.Width * 0.5f - x * inverse, screen.Height * 0.5f + y * inverse);
    }
}
