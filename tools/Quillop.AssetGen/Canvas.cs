namespace Quillop.AssetGen;

/// <summary>
/// A float RGBA image that shapes are painted onto, top-left origin, y down,
/// pixel centres at half-integers. Internally premultiplied so "over"
/// compositing is a plain lerp; <see cref="ToRgba8"/> converts back to straight
/// alpha, which is what the game loads.
/// </summary>
internal sealed class Canvas
{
    private readonly float[] _px; // premultiplied r, g, b, a

    public Canvas(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Paints <paramref name="shape"/> over what is there. <paramref name="feather"/> is the width in
    /// pixels of the edge ramp: 1 is a crisp anti-aliased edge, larger values give soft glows and shadows.
    /// </summary>
    public void Fill(Sdf shape, Paint paint, float feather = 1f)
    {
        for (int y = 0; y < Height; y++)
        {
            float fy = y + 0.5f;
            for (int x = 0; x < Width; x++)
            {
                float fx = x + 0.5f;
                float cover = Coverage(shape(fx, fy), feather);
                if (cover <= 0f)
                {
                    continue;
                }

                Rgba c = paint(fx, fy);
                float a = Math.Clamp(c.A, 0f, 1f) * cover;
                if (a <= 0f)
                {
                    continue;
                }

                int i = ((y * Width) + x) * 4;
                float keep = 1f - a;
                _px[i] = (c.R * a) + (_px[i] * keep);
                _px[i + 1] = (c.G * a) + (_px[i + 1] * keep);
                _px[i + 2] = (c.B * a) + (_px[i + 2] * keep);
                _px[i + 3] = a + (_px[i + 3] * keep);
            }
        }
    }

    public void Fill(Sdf shape, Rgba colour, float feather = 1f) => Fill(shape, Paints.Solid(colour), feather);

    /// <summary>
    /// Paints a shape with an ink outline of <paramref name="width"/> px inside its edge,
    /// so the outer size of the drawing is exactly the shape given.
    /// </summary>
    public void FillOutlined(Sdf shape, Paint fill, Rgba ink, float width)
    {
        Fill(shape, ink);
        Fill(shape.Grow(-width), fill);
    }

    public void FillOutlined(Sdf shape, Rgba fill, Rgba ink, float width) =>
        FillOutlined(shape, Paints.Solid(fill), ink, width);

    /// <summary>Cuts a shape out of what is drawn (destination-out), for holes and knock-outs.</summary>
    public void Erase(Sdf shape, float feather = 1f)
    {
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                float cover = Coverage(shape(x + 0.5f, y + 0.5f), feather);
                if (cover <= 0f)
                {
                    continue;
                }

                int i = ((y * Width) + x) * 4;
                float keep = 1f - cover;
                for (int k = 0; k < 4; k++)
                {
                    _px[i + k] *= keep;
                }
            }
        }
    }

    /// <summary>Scales the opacity of everything drawn so far, for sprites that are translucent as a whole.</summary>
    public void MultiplyAlpha(float factor)
    {
        for (int i = 0; i < _px.Length; i++)
        {
            _px[i] *= factor;
        }
    }

    /// <summary>Composites another canvas of the same size on top, for layers that need their own opacity.</summary>
    public void Draw(Canvas layer, float opacity = 1f)
    {
        if (layer.Width != Width || layer.Height != Height)
        {
            throw new ArgumentException("layer size differs", nameof(layer));
        }

        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = layer._px[i + 3] * opacity;
            float keep = 1f - a;
            for (int k = 0; k < 3; k++)
            {
                _px[i + k] = (layer._px[i + k] * opacity) + (_px[i + k] * keep);
            }

            _px[i + 3] = a + (_px[i + 3] * keep);
        }
    }

    /// <summary>
    /// Straight-alpha RGBA8. Fully transparent pixels next to drawn ones take the colour of
    /// their neighbours rather than black, so bilinear filtering of the straight-alpha texture
    /// never pulls a dark fringe into soft edges; farther transparent pixels stay zero.
    /// </summary>
    public byte[] ToRgba8(int bleed = 4)
    {
        var out8 = new byte[Width * Height * 4];
        for (int p = 0; p < Width * Height; p++)
        {
            int i = p * 4;
            float a = Math.Clamp(_px[i + 3], 0f, 1f);
            byte a8 = ToByte(a);
            if (a8 == 0)
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                out8[i + k] = ToByte(_px[i + k] / a);
            }

            out8[i + 3] = a8;
        }

        BleedColour(out8, bleed);
        return out8;
    }

    private void BleedColour(byte[] rgba, int passes)
    {
        var filled = new bool[Width * Height];
        for (int p = 0; p < filled.Length; p++)
        {
            filled[p] = rgba[(p * 4) + 3] != 0;
        }

        var next = new List<(int Pixel, byte R, byte G, byte B)>();
        for (int pass = 0; pass < passes; pass++)
        {
            next.Clear();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int p = (y * Width) + x;
                    if (filled[p])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                            {
                                continue;
                            }

                            int q = (ny * Width) + nx;
                            if (!filled[q])
                            {
                                continue;
                            }

                            r += rgba[q * 4];
                            g += rgba[(q * 4) + 1];
                            b += rgba[(q * 4) + 2];
                            n++;
                        }
                    }

                    if (n > 0)
                    {
                        next.Add((p, (byte)((r + (n / 2)) / n), (byte)((g + (n / 2)) / n), (byte)((b + (n / 2)) / n)));
                    }
                }
            }

            if (next.Count == 0)
            {
                return;
            }

            foreach (var (p, r, g, b) in next)
            {
                rgba[p * 4] = r;
                rgba[(p * 4) + 1] = g;
                rgba[(p * 4) + 2] = b;
                filled[p] = true;
            }
        }
    }

    private static float Coverage(float distance, float feather)
    {
        if (feather <= 1f)
        {
            return Math.Clamp(0.5f - distance, 0f, 1f);
        }

        float t = Math.Clamp(0.5f - (distance / feather), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
