using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Quillop.Desktop.Rendering;

/// <summary>
/// The triangles of a stroke in screen pixels: each segment a band with a fringe one pixel wide fading out on both
/// sides, a round cap at each end, and at each bend only the wedge on its outer side (the inner side is covered by the
/// bands already), so a smooth curve of many points costs little more than its segments. Each vertex's alpha is what
/// the line leaves of what is behind it there: one less the line's coverage times its opacity.
/// </summary>
internal sealed class StrokeMesh
{
    /// <summary>How far the soft edge reaches either side of the stroke's true outline, in pixels.</summary>
    private const float EdgeHalfWidth = 0.5f;

    /// <summary>Points closer than this to the last one kept are dropped: a trail resting on one spot repeats its point.</summary>
    private const float MinPointSpacing = 0.5f;

    /// <summary>Bends smaller than this (in radians) need no wedge: the bands' edges meet within a hair.</summary>
    private const float MinBend = 1e-3f;

    private VertexPositionColor[] _vertices = new VertexPositionColor[1024];
    private Vector2[] _kept = new Vector2[64];
    private int _count;
    private float _inner;
    private float _outer;
    private float _maxArcStep;
    private Color _solid;
    private Color _clear;

    public VertexPositionColor[] Vertices => _vertices;

    public int VertexCount => _count;

    /// <summary>Builds the stroke of a line of the given width and opacity (0 to 1) through screen points.</summary>
    public void Build(ReadOnlySpan<Vector2> points, float width, float opacity)
    {
        _count = 0;
        int n = Keep(points);
        if (n == 0 || width <= 0f)
        {
            return;
        }
        float radius = width * 0.5f;
        _inner = MathF.Max(0f, radius - EdgeHalfWidth);
        _outer = radius + EdgeHalfWidth;
        _maxArcStep = MathF.Tau / Math.Clamp((int)(_outer * 0.8f), 8, 48);
        // A line thinner than a pixel covers only part of the pixels it crosses.
        float cover = Math.Clamp(opacity * MathF.Min(1f, width), 0f, 1f);
        _solid = new Color((byte)0, (byte)0, (byte)0, (byte)MathF.Round(255f * (1f - cover)));
        _clear = new Color((byte)0, (byte)0, (byte)0, (byte)255);
        if (n == 1)
        {
            Arc(_kept[0], Vector2.UnitX, MathF.Tau);
            return;
        }
        for (int i = 0; i + 1 < n; i++)
        {
            Band(_kept[i], _kept[i + 1]);
        }
        var first = Left(_kept[0], _kept[1]);
        Arc(_kept[0], first, MathF.PI);
        for (int i = 1; i + 1 < n; i++)
        {
            Bend(_kept[i - 1], _kept[i], _kept[i + 1]);
        }
        var last = Left(_kept[n - 2], _kept[n - 1]);
        Arc(_kept[n - 1], -last, MathF.PI);
    }

    /// <summary>Copies the points worth drawing: each at least a little way from the one before, ending on the last.</summary>
    private int Keep(ReadOnlySpan<Vector2> points)
    {
        if (_kept.Length < points.Length)
        {
            _kept = new Vector2[Math.Max(points.Length, _kept.Length * 2)];
        }
        int n = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (n == 0 || Vector2.DistanceSquared(points[i], _kept[n - 1]) >= MinPointSpacing * MinPointSpacing)
            {
                _kept[n++] = points[i];
            }
            else if (i == points.Length - 1 && n > 1
                && Vector2.DistanceSquared(points[i], _kept[n - 2]) >= MinPointSpacing * MinPointSpacing)
            {
                _kept[n - 1] = points[i];
            }
        }
        return n;
    }

    private void Band(Vector2 a, Vector2 b)
    {
        var left = Left(a, b);
        Reserve(_count + 18);
        Quad(a + left * _inner, b + left * _inner, b - left * _inner, a - left * _inner, _solid, _solid);
        Quad(a + left * _outer, b + left * _outer, b + left * _inner, a + left * _inner, _clear, _solid);
        Quad(a - left * _inner, b - left * _inner, b - left * _outer, a - left * _outer, _solid, _clear);
    }

    /// <summary>The wedge on the outer side of the bend at b, between the edges of the bands before and after it.</summary>
    private void Bend(Vector2 a, Vector2 b, Vector2 c)
    {
        var before = Vector2.Normalize(b - a);
        var after = Vector2.Normalize(c - b);
        float turn = MathF.Atan2(before.X * after.Y - before.Y * after.X, Vector2.Dot(before, after));
        if (MathF.Abs(turn) < MinBend)
        {
            return;
        }
        // Turning toward the left side puts the outer side on the right, and the other way round.
        var left = new Vector2(-before.Y, before.X);
        Arc(b, turn > 0f ? -left : left, turn);
    }

    /// <summary>A sector of the round outline around a centre, from a unit direction turning through an angle.</summary>
    private void Arc(Vector2 centre, Vector2 from, float sweep)
    {
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / _maxArcStep - 1e-3f));
        float step = sweep / steps;
        float cos = MathF.Cos(step);
        float sin = MathF.Sin(step);
        Reserve(_count + steps * 9);
        var u = from;
        for (int k = 0; k < steps; k++)
        {
            var v = new Vector2(u.X * cos - u.Y * sin, u.X * sin + u.Y * cos);
            Put(centre, _solid);
            Put(centre + u * _inner, _solid);
            Put(centre + v * _inner, _solid);
            Quad(centre + u * _outer, centre + v * _outer, centre + v * _inner, centre + u * _inner, _clear, _solid);
            u = v;
        }
    }

    /// <summary>The unit normal on the left of the way from a to b.</summary>
    private static Vector2 Left(Vector2 a, Vector2 b)
    {
        var along = Vector2.Normalize(b - a);
        return new Vector2(-along.Y, along.X);
    }

    /// <summary>Two triangles over a quad given round from its first corner; its first edge has the first colour.</summary>
    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color firstEdge, Color lastEdge)
    {
        Put(a, firstEdge);
        Put(b, firstEdge);
        Put(c, lastEdge);
        Put(a, firstEdge);
        Put(c, lastEdge);
        Put(d, lastEdge);
    }

    private void Put(Vector2 position, Color color) =>
        _vertices[_count++] = new VertexPositionColor(new XnaVector3(position.X, position.Y, 0f), color);

    private void Reserve(int size)
    {
        if (_vertices.Length < size)
        {
            Array.Resize(ref _vertices, Math.Max(size, _vertices.Length * 2));
        }
    }
}
