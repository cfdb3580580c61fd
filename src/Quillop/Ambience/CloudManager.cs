using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Ambience;

/// <summary>
/// An endless band of clouds drifting left: copies of cloud templates laid edge to edge, every seventh a spacer that
/// leaves a gap, added on the right and dropped on the left so the band always reaches 100 units past both edges.
/// A cloud's local x is its left edge. A dropped cloud is kept out of the scene (under a template of its own, where
/// nothing is active) and comes back dressed as the next cloud, whatever its template; as many spare clouds as the
/// band can ever hold are made before its first frame, so from then on it allocates nothing. Seen from the scene the
/// clouds still come and go, named in turn, each looking and sorting as a new copy of its template would.
/// </summary>
public sealed class CloudManager : Component
{
    /// <summary>Past this many clouds at once (templates far narrower than the screen) the band makes copies again.</summary>
    private const int MostSpares = 64;

    public SceneObject[] CloudObjArray = [];

    public SceneObject CloudEmptyObj = null!;

    /// <summary>Drift to the left, in design units per second.</summary>
    public float Speed = 30f;

    private readonly Queue<SpriteView> _queue = new();
    private int _len;
    private int _count;
    private float _halfWidth;
    private SpriteView _newest = null!;

    /// <summary>Spare and dropped clouds waiting to come (back) into the band.</summary>
    private Stack<SceneObject> _spares = new();

    private SceneObject _sparesHolder = null!;

    public IReadOnlyCollection<SpriteView> Clouds => _queue;

    public int Count => _count;

    public float HalfWidth => _halfWidth;

    protected override void OnFirstFrame()
    {
        _len = CloudObjArray.Length;
        _count = 0;
        var first = Make(CloudObjArray[World.Random.Range(0, _len)]);
        Enqueue(first);
        _halfWidth = AdjustScreenControl.TrueWidth * 0.5f + 100f;
        MakeSpares(first);
    }

    protected override void OnFrame()
    {
        float right = RightEdge(_newest);
        if (right < _halfWidth)
        {
            var cloud = Make(_count % 7 == 0 ? CloudEmptyObj : CloudObjArray[World.Random.Range(0, _len)]);
            cloud.LocalPosition = new Vector3(right, World.Random.Range(-100, 100), 0f);
            Enqueue(cloud);
        }
        if (RightEdge(_queue.Peek()) < -_halfWidth)
        {
            Drop(_queue.Dequeue().Owner);
        }
        float shift = Speed * World.Clock.DeltaTime;
        foreach (var cloud in _queue)
        {
            var p = cloud.Owner.LocalPosition;
            cloud.Owner.LocalPosition = new Vector3(p.X - shift, p.Y, 0f);
        }
    }

    /// <summary>
    /// The next cloud, as a template shows it, the last child of the band and named after the count: a dropped one
    /// back in the scene, or a new copy. A copy starts at the template's own position; the caller places the others.
    /// </summary>
    private SceneObject Make(SceneObject template)
    {
        SceneObject cloud;
        if (_spares.Count > 0)
        {
            cloud = _spares.Pop();
            cloud.Tag = template.Tag;
            cloud.LocalPosition = template.LocalPosition;
            cloud.LocalEulerAngles = template.LocalEulerAngles;
            cloud.LocalScale = template.LocalScale;
            cloud.Get<SpriteView>()!.CopyLookFrom(template.Get<SpriteView>()!);
            cloud.SetParent(Owner);
        }
        else
        {
            cloud = World.Copy(template, Owner);
        }
        cloud.SetNumberedName("Cloud", _count);
        _count++;
        return cloud;
    }

    /// <summary>
    /// Makes the spare clouds, out of the scene: the band never holds more than its width over its narrowest cloud,
    /// plus the one that has just left on the left and the one just come in on the right.
    /// </summary>
    private void MakeSpares(SceneObject first)
    {
        float narrowest = CloudEmptyObj.Get<SpriteView>()?.Size.X ?? 0f;
        foreach (var template in CloudObjArray)
        {
            narrowest = MathF.Min(narrowest, template.Get<SpriteView>()?.Size.X ?? 0f);
        }
        int most = narrowest >= 1f ? Math.Min(MostSpares, (int)MathF.Ceiling(2f * _halfWidth / narrowest) + 3) : MostSpares;
        _spares = new Stack<SceneObject>(most);
        _sparesHolder = World.CreateTemplate("DroppedClouds");
        for (int i = 1; i < most; i++)
        {
            // Copied into the band, where a copy of a cloud is an ordinary object, then put aside.
            var spare = World.Copy(first, Owner);
            Drop(spare);
        }
    }

    /// <summary>Takes a cloud out of the scene until the band wants another.</summary>
    private void Drop(SceneObject cloud)
    {
        cloud.SetParent(_sparesHolder);
        _spares.Push(cloud);
    }

    private void Enqueue(SceneObject cloud)
    {
        _newest = cloud.Get<SpriteView>()!;
        _queue.Enqueue(_newest);
    }

    private static float RightEdge(SpriteView cloud) => cloud.Owner.LocalPosition.X + cloud.Size.X;
}
