using System.Numerics;

namespace Quillop.Engine;

/// <summary>Draws a list of points joined by a thick line, in world space or in its object's frame.</summary>
public sealed class PolylineView : ViewBase
{
    private List<Vector3> _points = new();

    /// <summary>Points in world coordinates when true, else in the object's local frame.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Line width in world units.</summary>
    public float Width { get; set; } = 10f;

    /// <summary>Colour of an outline drawn around the stroke; transparent draws none.</summary>
    public Rgba Outline { get; set; } = Rgba.Clear;

    /// <summary>How far the outline reaches beyond each side of the stroke, in world units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Name of the material (look) the host uses for the stroke.</summary>
    public string? Material { get; set; }

    public IReadOnlyList<Vector3> Points => _points;

    public int PointCount => _points.Count;

    /// <summary>Replaces all points.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        _points.Clear();
        for (int i = 0; i < points.Count; i++)
        {
            _points.Add(points[i]);
        }
    }

    public void AddPoint(Vector3 point) => _points.Add(point);

    public void SetPoint(int index, Vector3 point) => _points[index] = point;

    public void ClearPoints() => _points.Clear();

    protected internal override void OnCopied()
    {
        base.OnCopied();
        _points = new List<Vector3>(_points);
    }
}
