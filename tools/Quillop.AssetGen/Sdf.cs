namespace Quillop.AssetGen;

/// <summary>
/// Signed distance in pixels from (x, y) to a shape's edge: negative inside,
/// positive outside. Drawing every sprite from distances gives exact
/// one-pixel anti-aliasing and makes outlines a matter of offsetting.
/// </summary>
internal delegate float Sdf(float x, float y);

internal static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) =>
        (x, y) => Length(x - cx, y - cy) - r;

    /// <summary>Close approximation of an ellipse's distance; exact on the axes and good enough near the edge for AA.</summary>
    public static Sdf Ellipse(float cx, float cy, float rx, float ry) => (x, y) =>
    {
        float px = x - cx, py = y - cy;
        float k0 = Length(px / rx, py / ry);
        float k1 = Length(px / (rx * rx), py / (ry * ry));
        return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
    };

    /// <summary>Axis-aligned rectangle from (x0, y0) to (x1, y1) with corners rounded by <paramref name="radius"/>.</summary>
    public static Sdf RoundRect(float x0, float y0, float x1, float y1, float radius)
    {
        float cx = (x0 + x1) * 0.5f, cy = (y0 + y1) * 0.5f;
        float hx = ((x1 - x0) * 0.5f) - radius, hy = ((y1 - y0) * 0.5f) - radius;
        return (x, y) =>
        {
            float qx = MathF.Abs(x - cx) - hx;
            float qy = MathF.Abs(y - cy) - hy;
            return Length(MathF.Max(qx, 0f), MathF.Max(qy, 0f)) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        };
    }

    public static Sdf Rect(float x0, float y0, float x1, float y1) => RoundRect(x0, y0, x1, y1, 0f);

    /// <summary>A segment with round ends, i.e. a stroke of width 2r.</summary>
    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) =>
        (x, y) => SegmentDistance(x, y, ax, ay, bx, by) - r;

    /// <summary>A round-capped stroke through the given points.</summary>
    public static Sdf Polyline(IReadOnlyList<(float X, float Y)> points, float r)
    {
        var pts = points.ToArray();
        return (x, y) =>
        {
            float best = float.MaxValue;
            for (int i = 0; i + 1 < pts.Length; i++)
            {
                best = MathF.Min(best, SegmentDistance(x, y, pts[i].X, pts[i].Y, pts[i + 1].X, pts[i + 1].Y));
            }

            return best - r;
        };
    }

    /// <summary>A round-capped stroke along a quadratic Bézier, flattened finely enough that the facets never show.</summary>
    public static Sdf QuadStroke((float X, float Y) p0, (float X, float Y) control, (float X, float Y) p1, float r, int steps = 48)
    {
        var pts = new (float X, float Y)[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps, u = 1f - t;
            pts[i] = ((u * u * p0.X) + (2 * u * t * control.X) + (t * t * p1.X),
                      (u * u * p0.Y) + (2 * u * t * control.Y) + (t * t * p1.Y));
        }

        return Polyline(pts, r);
    }

    /// <summary>Any simple polygon (either winding); sign from the even-odd crossing rule.</summary>
    public static Sdf Polygon(params (float X, float Y)[] v) => (x, y) =>
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            best = MathF.Min(best, SegmentDistance(x, y, v[j].X, v[j].Y, v[i].X, v[i].Y));
            if ((v[i].Y > y) != (v[j].Y > y) &&
                x < ((v[j].X - v[i].X) * (y - v[i].Y) / (v[j].Y - v[i].Y)) + v[i].X)
            {
                inside = !inside;
            }
        }

        return inside ? -best : best;
    };

    /// <summary>Star polygon with <paramref name="points"/> tips; the first tip points up.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points, float rotation = 0f)
    {
        var v = new (float X, float Y)[points * 2];
        for (int i = 0; i < v.Length; i++)
        {
            float angle = rotation - (MathF.PI / 2f) + (i * MathF.PI / points);
            float r = i % 2 == 0 ? outer : inner;
            v[i] = (cx + (r * MathF.Cos(angle)), cy + (r * MathF.Sin(angle)));
        }

        return Polygon(v);
    }

    /// <summary>
    /// A round-capped arc stroke centred on the circle (cx, cy, radius). Angles in radians,
    /// measured clockwise on screen from +x (y points down), sweeping from start to end.
    /// </summary>
    public static Sdf Arc(float cx, float cy, float radius, float start, float end, float halfWidth)
    {
        float sweep = end - start;
        (float X, float Y) a = (cx + (radius * MathF.Cos(start)), cy + (radius * MathF.Sin(start)));
        (float X, float Y) b = (cx + (radius * MathF.Cos(end)), cy + (radius * MathF.Sin(end)));
        return (x, y) =>
        {
            float px = x - cx, py = y - cy;
            float rel = MathF.Atan2(py, px) - start;
            rel -= MathF.Floor(rel / (2f * MathF.PI)) * 2f * MathF.PI;
            float d = rel <= sweep
                ? MathF.Abs(Length(px, py) - radius)
                : MathF.Min(Length(x - a.X, y - a.Y), Length(x - b.X, y - b.Y));
            return d - halfWidth;
        };
    }

    /// <summary>
    /// Everything below the curve y = top(x) (screen y grows downward). The vertical gap is divided
    /// by the slope so the edge keeps an even one-pixel ramp on steep flanks too.
    /// </summary>
    public static Sdf Below(Func<float, float> top) => (x, y) =>
    {
        const float H = 0.5f;
        float slope = (top(x + H) - top(x - H)) / (2f * H);
        return (top(x) - y) / MathF.Sqrt(1f + (slope * slope));
    };

    public static Sdf Union(this Sdf a, Sdf b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Sdf Union(params Sdf[] shapes) => (x, y) =>
    {
        float d = float.MaxValue;
        foreach (Sdf s in shapes)
        {
            d = MathF.Min(d, s(x, y));
        }

        return d;
    };

    /// <summary>Union that melts shapes together over <paramref name="k"/> pixels, for puffy clouds.</summary>
    public static Sdf SmoothUnion(float k, params Sdf[] shapes) => (x, y) =>
    {
        float d = shapes[0](x, y);
        for (int i = 1; i < shapes.Length; i++)
        {
            float e = shapes[i](x, y);
            float h = Math.Clamp(0.5f + (0.5f * (e - d) / k), 0f, 1f);
            d = (e * (1f - h)) + (d * h) - (k * h * (1f - h));
        }

        return d;
    };

    public static Sdf Subtract(this Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Sdf Intersect(this Sdf a, Sdf b) => (x, y) => MathF.Max(a(x, y), b(x, y));

    /// <summary>Offsets the edge outward by <paramref name="r"/> (inward when negative); also rounds convex corners.</summary>
    public static Sdf Grow(this Sdf a, float r) => (x, y) => a(x, y) - r;

    /// <summary>A band of half-width <paramref name="halfWidth"/> centred on the shape's edge.</summary>
    public static Sdf Shell(this Sdf a, float halfWidth) => (x, y) => MathF.Abs(a(x, y)) - halfWidth;

    public static Sdf Translate(this Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>Mirrors horizontally about x = <paramref name="axis"/>.</summary>
    public static Sdf MirrorX(this Sdf a, float axis) => (x, y) => a((2f * axis) - x, y);

    internal static float Length(float x, float y) => MathF.Sqrt((x * x) + (y * y));

    internal static float SegmentDistance(float x, float y, float ax, float ay, float bx, float by)
    {
        float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
        float len2 = (bax * bax) + (bay * bay);
        float h = len2 > 0f ? Math.Clamp(((pax * bax) + (pay * bay)) / len2, 0f, 1f) : 0f;
        return Length(pax - (bax * h), pay - (bay * h));
    }
}

internal static class ShapeTransforms
{
    /// <summary>Rotates a shape by <paramref name="angle"/> radians (clockwise on screen) about (cx, cy).</summary>
    public static Sdf Rotate(this Sdf a, float cx, float cy, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return (x, y) =>
        {
            float px = x - cx, py = y - cy;
            return a(cx + (c * px) + (s * py), cy - (s * px) + (c * py));
        };
    }
}
