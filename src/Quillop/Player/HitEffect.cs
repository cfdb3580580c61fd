using System.Numerics;
using Quillop.Engine;

namespace Quillop.Player;

/// <summary>The contact effect's own little play: a burst that pops and fades within its 0.3 s life.</summary>
public sealed class HitEffect : Component
{
    /// <summary>Its whole life; the ball destroys each copy after this long.</summary>
    public const float Seconds = 0.28f;

    protected override void OnEnabled()
    {
        var view = Owner.Get<SpriteView>();
        Owner.LocalScale = new Vector3(0.45f, 0.45f, 1f);
        World.Tweens.Scale(Owner, new Vector3(1.15f, 1.15f, 1f), Seconds);
        if (view != null)
        {
            view.Color = view.Color.WithAlpha(1f);
            World.Tweens.Fade(view, 0f, Seconds).WithEase(Ease.InQuad);
        }
    }
}
