using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Screens;

/// <summary>
/// The score popup: "+" and the points of a pass rise 100 units from the ball and fade out in one second. It keeps
/// to its own room: inside the screen's sides and below the head-up display, so it is never cut at an edge and
/// never runs into the rating strip. It stays where it appeared on screen while the world scrolls on under it.
/// </summary>
public sealed class AddScoreAnim : Component
{
    /// <summary>Half the popup's extent, star and three digits included.</summary>
    public static readonly Vector2 HalfSize = new(140f, 60f);

    /// <summary>The popup's room starts this far below the screen's top edge, under the rating strip.</summary>
    public const float RoomBelowTop = 860f;

    private const float Rise = 100f;

    private float _worldX;
    private TextLabel _scoreTxt = null!;
    private SpriteView? _jiaSR;

    public TextLabel ScoreText => _scoreTxt;

    public void Init()
    {
        _scoreTxt = Owner.Get<TextLabel>()!;
        _scoreTxt.SortingLayer = GameSortingLayers.Effect;
        _jiaSR = Owner.Children.Count > 0 ? Owner.Children[0].Get<SpriteView>() : null;
        Owner.SetActive(false);
    }

    public void Show(Vector3 pos, int addScore)
    {
        // A new popup starts over: the rise and fades of the last one must not end this one early.
        World.Tweens.KillTweensOf(Owner);
        if (_jiaSR != null)
        {
            World.Tweens.KillTweensOf(_jiaSR.Owner);
        }
        Owner.SetActive(true);
        _scoreTxt.Text = "+" + addScore.ToString(CultureInfo.InvariantCulture);
        var start = Room(new Vector3(pos.X, pos.Y + 80f, pos.Z));
        Owner.LocalPosition = start;
        _worldX = start.X + ParentX;
        World.Tweens.MoveY(Owner, start.Y + Rise, 1f).Then(() => Owner.SetActive(false));
        _scoreTxt.Color = _scoreTxt.Color.WithAlpha(1f);
        World.Tweens.Fade(_scoreTxt, 0f, 1f);
        if (_jiaSR != null)
        {
            _jiaSR.Color = Rgba.White;
            World.Tweens.Fade(_jiaSR, 0f, 1f);
        }
    }

    protected override void OnFrame()
    {
        // The rise tween moves y only; x holds the popup's place on screen against the scroll of its parent.
        var p = Owner.LocalPosition;
        float x = _worldX - ParentX;
        if (p.X != x)
        {
            Owner.LocalPosition = p with { X = x };
        }
    }

    private float ParentX => Owner.Parent?.Position.X ?? 0f;

    /// <summary>Moves a start point (in the parent's space) so the whole rise stays inside the popup's room.</summary>
    private Vector3 Room(Vector3 start)
    {
        var parent = Owner.Parent?.Position ?? Vector3.Zero;
        float halfWidth = Foundation.AdjustScreenControl.TrueWidth * 0.5f;
        float top = Foundation.AdjustScreenControl.TrueHeight * 0.5f - RoomBelowTop;
        float x = Math.Clamp(start.X + parent.X, -halfWidth + HalfSize.X, halfWidth - HalfSize.X) - parent.X;
        float y = MathF.Min(start.Y + parent.Y, top - Rise - HalfSize.Y) - parent.Y;
        return new Vector3(x, y, start.Z);
    }
}
