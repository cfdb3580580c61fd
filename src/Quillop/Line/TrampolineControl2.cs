using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Line;

/// <summary>
/// The free-hand line: the finger's path is recorded as a polyline, and on release every segment gets its own
/// collider, a rounded segment joined smoothly to its neighbours, so the ball bounces off the curve as drawn.
/// </summary>
public sealed class TrampolineControl2 : Component
{
    /// <summary>The line's thickness: its colliders are as thick as the stroke is drawn, outline included, and as thick
    /// as the straight line, so the ball touches the curve where it is seen in either mode.</summary>
    public const float WidthMultiplier = Composition.SceneTuning.LineThickness;

    /// <summary>A finger moving no further than this from the last point adds nothing.</summary>
    public const float MinPointDistance = 16f;

    /// <summary>The dark outline drawn on either side of the stroke.</summary>
    public const float OutlineWidth = 3f;

    /// <summary>The stroke's light middle: with its outline it is exactly the colliders' thickness.</summary>
    public const float DrawnWidth = WidthMultiplier - 2f * OutlineWidth;

    /// <summary>
    /// A stroke stops taking points here, quietly: at 16 units apart that is some thirty screen heights of drawing, far
    /// beyond a hand's, and it keeps a scribbled stroke from making tens of thousands of colliders.
    /// </summary>
    public const int MaxPoints = 4096;

    /// <summary>The stroke's outline, the ink of the straight line's picture; the scene gives it.</summary>
    public Rgba OutlineColor = Rgba.Black;

    /// <summary>Called when the stroke has its colliders: the round launches the ball.</summary>
    public Action? LineCompleted;

    /// <summary>A stroke shorter than this is a stray touch, not a line; the round gives it (the ball's width).</summary>
    public float MinStrokeLength;

    /// <summary>The row's hint, shown again when a stroke turns out too short to be a line.</summary>
    public GuideAnim? LineTipAnim;

    private readonly List<PolylineView> _list = new();
    private PolylineView? _line;
    private Vector2 _lastPos;
    private PhysicsMaterial? _pm2d;
    private bool _drawing;

    /// <summary>The line being drawn or last drawn; null after <see cref="RemoveLine"/>.</summary>
    public PolylineView? CurrentLine => _line;

    public int LinesMade => _list.Count;

    /// <summary>The material of the segment colliders: how bouncy the curve is.</summary>
    public PhysicsMaterial? Material => _pm2d;

    /// <summary>Whether a stroke is being drawn: from its press until its release or its removal.</summary>
    public bool IsDrawing => _line != null && _drawing;

    /// <summary>
    /// Reads the pointer: a press starts a curve, holding adds points, the release makes it solid and launches the
    /// ball. A press that began on an interface control is not play's and is not read. A stroke whose path is
    /// shorter than the ball is wide is no line: it goes, nothing launches, and the hint shows again where the row offers it.
    /// </summary>
    public void DrawLine()
    {
        var pointer = World.Pointer.Play;
        if (pointer.Pressed)
        {
            RemoveLine();
            var obj = World.CreateObject("line" + _list.Count.ToString(CultureInfo.InvariantCulture), Owner.Parent);
            obj.LocalPosition = Vector3.Zero;
            obj.LocalScale = Vector3.One;
            _line = obj.Add<PolylineView>();
            _line.UseWorldSpace = false;
            _line.SortingLayer = GameSortingLayers.Trampoline;
            var material = World.Resources.Load<Material>("Trampoline2");
            _line.Material = material?.Name;
            if (material != null)
            {
                _line.Color = material.Color;
            }
            _line.Width = DrawnWidth;
            // Light with a dark outline, like the straight line's picture.
            _line.Outline = OutlineColor;
            _line.OutlineWidth = OutlineWidth;
            _list.Add(_line);
            _drawing = true;
            // The hint would animate over the stroke being drawn: it goes the moment the stroke begins.
            LineTipAnim?.HideForStroke();
        }
        if (pointer.Held && _line != null)
        {
            var world = World.MainCamera!.ScreenToWorld(new Vector3(pointer.Position, 0f));
            var q = _line.Owner.InverseTransformPoint(new Vector2(world.X, world.Y));
            if (_line.PointCount == 0 || (_line.PointCount < MaxPoints && Vector2.Distance(q, _lastPos) > MinPointDistance))
            {
                _line.AddPoint(new Vector3(q, 0f));
                _lastPos = q;
            }
        }
        if (pointer.Released && _line != null && _drawing)
        {
            _drawing = false;
            if (PathLength(_line) < MinStrokeLength)
            {
                RemoveLine();
                LineTipAnim?.ShowAgain();
                return;
            }
            DrawChildrenCollider();
            LineCompleted?.Invoke();
        }
    }

    private static float PathLength(PolylineView line)
    {
        float length = 0f;
        var points = line.Points;
        for (int i = 1; i < points.Count; i++)
        {
            length += Vector3.Distance(points[i - 1], points[i]);
        }
        return length;
    }

    /// <summary>Removes the current line with its colliders.</summary>
    public void RemoveLine()
    {
        if (_line == null || _line.Owner.IsDestroyed)
        {
            _line = null;
            _drawing = false;
            return;
        }
        _line.Owner.SetActive(false);
        World.Destroy(_line.Owner);
        _line = null;
        _drawing = false;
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
        StrokeColliders.Build(World, _line.Owner, _line.Points, WidthMultiplier, _pm2d);
    }

    protected override void OnFirstFrame()
    {
        _pm2d = World.Resources.Load<PhysicsMaterial>("Trampoline");
    }
}
