using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Round;

namespace Quillop.Line;

/// <summary>
/// The free-hand line: the finger's path is recorded as a polyline, and on release every segment gets its own box
/// collider, so the ball bounces off the curve as drawn.
/// </summary>
public sealed class TrampolineControl2 : Component
{
    /// <summary>The line's width multiplier: the thickness of every segment collider and its overlap at joints.</summary>
    public const float WidthMultiplier = 10f;

    /// <summary>A finger moving no further than this from the last point adds nothing.</summary>
    public const float MinPointDistance = 16f;

    /// <summary>The stroke as drawn: a little wider than its colliders so it reads at once on a phone.</summary>
    public const float DrawnWidth = 20f;

    private readonly List<PolylineView> _list = new();
    private PolylineView? _line;
    private Vector2 _lastPos;
    private PhysicsMaterial? _pm2d;

    /// <summary>The line being drawn or last drawn; null after <see cref="RemoveLine"/>.</summary>
    public PolylineView? CurrentLine => _line;

    public int LinesMade => _list.Count;

    public void DrawLine()
    {
        var pointer = World.Pointer;
        if (pointer.Pressed)
        {
            RemoveLine();
            var obj = World.CreateObject("line" + _list.Count.ToString(CultureInfo.InvariantCulture), Owner.Parent);
            obj.LocalPosition = Vector3.Zero;
            obj.LocalScale = Vector3.One;
            _line = obj.Add<PolylineView>();
            _line.UseWorldSpace = false;
            _line.SortingLayer = SortingLayers.Trampoline;
            var material = World.Resources.Load<Material>("Trampoline2");
            _line.Material = material?.Name;
            if (material != null)
            {
                _line.Color = material.Color;
            }
            _line.Width = DrawnWidth;
            // Light with a dark outline, like the straight line's picture.
            _line.Outline = Scene.Palette.Ink;
            _line.OutlineWidth = 3f;
            _list.Add(_line);
            // The hint would animate over the stroke being drawn: it goes the moment the stroke begins.
            GameControl.Instance?.LineTipAnim?.Hide();
        }
        if (pointer.Held && _line != null)
        {
            var world = World.MainCamera!.ScreenToWorld(new Vector3(pointer.Position, 0f));
            var q = _line.Owner.InverseTransformPoint(new Vector2(world.X, world.Y));
            if (_line.PointCount == 0 || Vector2.Distance(q, _lastPos) > MinPointDistance)
            {
                _line.AddPoint(new Vector3(q, 0f));
                _lastPos = q;
            }
        }
        if (pointer.Released && _line != null)
        {
            DrawChildrenCollider();
            GameControl.Instance?.DrawLineComplete();
        }
    }

    /// <summary>Removes the current line with its colliders.</summary>
    public void RemoveLine()
    {
        if (_line == null || _line.Owner.IsDestroyed)
        {
            _line = null;
            return;
        }
        _line.Owner.SetActive(false);
        World.Destroy(_line.Owner);
        _line = null;
    }

    /// <summary>Removes the segment colliders of the current line; the curve stays drawn.</summary>
    public void RemoveColldier()
    {
        if (_line == null || _line.Owner.IsDestroyed)
        {
            return;
        }
        foreach (var child in _line.Owner.Children)
        {
            // Switched off at once, so a physics step still to come in this frame no longer meets them.
            child.SetActive(false);
            World.Destroy(child);
        }
    }

    /// <summary>The signed angle from one direction to another in degrees: positive counter-clockwise.</summary>
    public static float CalcIncludedAngle(Vector2 from, Vector2 to)
    {
        float z = from.X * to.Y - from.Y * to.X;
        float angle = VectorMath.UnsignedAngle(from, to);
        return z > 0f ? angle : -angle;
    }

    /// <summary>Builds one collider per segment of the current line.</summary>
    public void DrawChildrenCollider()
    {
        if (_line == null || _line.PointCount < 2)
        {
            return;
        }
        var points = _line.Points;
        for (int i = 0; i < points.Count - 1; i++)
        {
            var a = new Vector2(points[i].X, points[i].Y);
            var b = new Vector2(points[i + 1].X, points[i + 1].Y);
            var segment = World.CreateObject("c2d" + i.ToString(CultureInfo.InvariantCulture), _line.Owner);
            segment.Tag = "Trampoline";
            segment.LocalScale = Vector3.One;
            segment.LocalPosition = new Vector3((a + b) * 0.5f, 0f);
            segment.LocalEulerAngles = new Vector3(0f, 0f, CalcIncludedAngle(Vector2.UnitX, VectorMath.NormalizedOrZero(b - a)));
            var box = segment.Add<BoxCollider>();
            box.Size = new Vector2(Vector2.Distance(a, b) + WidthMultiplier, WidthMultiplier);
            box.Material = _pm2d;
        }
    }

    protected override void OnFirstFrame()
    {
        _pm2d = World.Resources.Load<PhysicsMaterial>("Trampoline");
    }
}
