using System.Globalization;
using System.Numerics;
using Quillop.Engine;
using Quillop.Frame;

namespace Quillop.Screens;

/// <summary>The score popup: "+" and the points of a pass rise 100 units from the ball and fade out in one second.</summary>
public sealed class AddScoreAnim : Component
{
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
        Owner.LocalPosition = new Vector3(pos.X, pos.Y + 80f, pos.Z);
        World.Tweens.MoveY(Owner, pos.Y + 180f, 1f).Then(() => Owner.SetActive(false));
        _scoreTxt.Color = _scoreTxt.Color.WithAlpha(1f);
        World.Tweens.Fade(_scoreTxt, 0f, 1f);
        if (_jiaSR != null)
        {
            _jiaSR.Color = Rgba.White;
            World.Tweens.Fade(_jiaSR, 0f, 1f);
        }
    }
}
