using System.Numerics;
using Quillop.Engine;

namespace Quillop.AutoPlay;

/// <summary>
/// A free-hand stroke in the solver's world: one rounded segment per pair of points, each knowing its neighbours'
/// far ends, shaped as the game's free-hand line shapes them (in the container's frame rather than each segment's). The segments are kept and reused from stroke to stroke, so a
/// stroke that grows by a point adds at most one object, and a flight off an unchanged stroke adds nothing.
/// </summary>
internal sealed class StrokeChain
{
    private readonly World _world;
    private readonly SceneObject _parent;
    private readonly List<EdgeCollider> _segments = new();
    private int _used;

    public StrokeChain(World world, SceneObject parent)
    {
        _world = world;
        _parent = parent;
    }

    /// <summary>Lays the segments along points of the parent's frame; segments left over stop colliding.</summary>
    public void Lay(IReadOnlyList<Vector3> points, float thickness, PhysicsMaterial? material)
    {
        int count = Math.Max(0, points.Count - 1);
        while (_segments.Count < count)
        {
            var segment = _world.CreateObject("c2d" + _segments.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), _parent);
            segment.Tag = "Trampoline";
            _segments.Add(segment.Add<EdgeCollider>());
        }
        // Only a segment whose points moved is reshaped: a stroke that grows changes its last two.
        for (int i = 0; i < count; i++)
        {
            var edge = _segments[i];
            Line.StrokeColliders.Shape(edge, points, i, thickness, Matrix3x2.Identity);
            edge.Material = material;
            edge.Enabled = true;
        }
        for (int i = count; i < _used; i++)
        {
            _segments[i].Enabled = false;
        }
        _used = count;
    }

    public void Clear()
    {
        for (int i = 0; i < _used; i++)
        {
            _segments[i].Enabled = false;
        }
        _used = 0;
    }
}
