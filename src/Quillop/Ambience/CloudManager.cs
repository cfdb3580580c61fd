using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Frame;

namespace Quillop.Ambience;

/// <summary>
/// An endless band of clouds drifting left: copies of cloud templates laid edge to edge, every seventh a spacer that
/// leaves a gap, added on the right and dropped on the left so the band always reaches 100 units past both edges.
/// A cloud's local x is its left edge.
/// </summary>
public sealed class CloudManager : Component
{
    public SceneObject[] CloudObjArray = [];

    public SceneObject CloudEmptyObj = null!;

    /// <summary>Drift to the left, in design units per second.</summary>
    public float Speed = 30f;

    private readonly Queue<SpriteView> _queue = new();
    private int _len;
    private int _count;
    private float _halfWidth;
    private SpriteView _newest = null!;

    public IReadOnlyCollection<SpriteView> Clouds => _queue;

    public int Count => _count;

    public float HalfWidth => _halfWidth;

    protected override void OnFirstFrame()
    {
        _len = CloudObjArray.Length;
        _count = 0;
        var first = World.Copy(CloudObjArray[World.Random.Range(0, _len)], Owner);
        Name(first);
        Enqueue(first);
        _halfWidth = AdjustScreenControl.TrueWidth * 0.5f + 100f;
    }

    protected override void OnFrame()
    {
        float right = RightEdge(_newest);
        if (right < _halfWidth)
        {
            var template = _count % 7 == 0 ? CloudEmptyObj : CloudObjArray[World.Random.Range(0, _len)];
            var cloud = World.Copy(template, Owner);
            Name(cloud);
            cloud.LocalPosition = new Vector3(right, World.Random.Range(-100, 100), 0f);
            Enqueue(cloud);
        }
        if (RightEdge(_queue.Peek()) < -_halfWidth)
        {
            World.Destroy(_queue.Dequeue().Owner);
        }
        float shift = Speed * World.Clock.DeltaTime;
        foreach (var cloud in _queue)
        {
            var p = cloud.Owner.LocalPosition;
            cloud.Owner.LocalPosition = new Vector3(p.X - shift, p.Y, 0f);
        }
    }

    private void Name(SceneObject cloud)
    {
        cloud.Name = "Cloud" + _count.ToString(CultureInfo.InvariantCulture);
        _count++;
    }

    private void Enqueue(SceneObject cloud)
    {
        _newest = cloud.Get<SpriteView>()!;
        _queue.Enqueue(_newest);
    }

    private static float RightEdge(SpriteView cloud) => cloud.Owner.LocalPosition.X + cloud.Size.X;
}
