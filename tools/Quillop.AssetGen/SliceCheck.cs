namespace Quillop.AssetGen;

/// <summary>
/// The game stretches or tiles the middle of a sliced sprite, so every stretched
/// row (or column) must be the same as its neighbours, or seams and smears show.
/// This catches a corner radius that spills past the border before it ships.
/// It also gives fully transparent pixels in the band one colour, so the colour
/// bleeding of edge pixels cannot make two otherwise identical rows differ.
/// </summary>
internal static class SliceCheck
{
    public static void RequireUniformMiddle(string path, int width, int height, byte[] rgba, Border border)
    {
        // A sliced axis needs a middle to stretch: with none, the drawer stretches the seam between two borders.
        if ((border.Top + border.Bottom > 0 && border.Top + border.Bottom >= height)
            || (border.Left + border.Right > 0 && border.Left + border.Right >= width))
        {
            throw new InvalidOperationException($"{path}: the borders leave no middle to stretch; make the image larger or the borders smaller");
        }

        if (border.Top + border.Bottom > 0)
        {
            int y0 = border.Top, y1 = height - border.Bottom; // image rows run top-down
            for (int y = y0 + 1; y < y1; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    Compare(path, rgba, Index(width, x, y0), Index(width, x, y), x, y);
                }
            }
        }

        if (border.Left + border.Right > 0)
        {
            int x0 = border.Left, x1 = width - border.Right;
            for (int x = x0 + 1; x < x1; x++)
            {
                for (int y = 0; y < height; y++)
                {
                    Compare(path, rgba, Index(width, x0, y), Index(width, x, y), x, y);
                }
            }
        }
    }

    private static int Index(int width, int x, int y) => ((y * width) + x) * 4;

    private static void Compare(string path, byte[] rgba, int reference, int other, int x, int y)
    {
        if (rgba[reference + 3] == 0 && rgba[other + 3] == 0)
        {
            rgba[other] = rgba[reference];
            rgba[other + 1] = rgba[reference + 1];
            rgba[other + 2] = rgba[reference + 2];
            return;
        }

        // One step of rounding noise is fine; anything more is a drawing that is not uniform.
        for (int k = 0; k < 4; k++)
        {
            if (Math.Abs(rgba[reference + k] - rgba[other + k]) > 1)
            {
                throw new InvalidOperationException(
                    $"{path}: stretched band is not uniform at ({x},{y}); keep corners and details inside the border");
            }
        }

        // Make it exact so tiling is seamless to the byte.
        for (int k = 0; k < 4; k++)
        {
            rgba[other + k] = rgba[reference + k];
        }
    }
}
