using System.Globalization;
using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Services;

namespace Quillop.Screens;

/// <summary>
/// The fail panel, opened when the ball is lost: it shows how much of the big level was done and offers a replay of
/// the big level or, once per round while a rewarded video is ready, a continue bought by watching it. Every third
/// replay or later shows an interstitial when one is ready.
/// </summary>
public sealed class FailView : BasePanel
{
    /// <summary>From the third replay since the last interstitial on, a ready interstitial is shown.</summary>
    private const int ReplaysPerInterstitial = 3;

    /// <summary>After this many replays without a ready interstitial, every replay asks for a fresh one.</summary>
    private const int ReplaysBeforeNewInterstitial = 10;

    private static FailView? _instance;

    public UiText ProgressTxt = null!;

    /// <summary>A fixed hint whose text comes from the template.</summary>
    public UiText RestartTipTxt = null!;

    /// <summary>The continue control; active only while a continue is on offer.</summary>
    public SceneObject ContinueObj = null!;

    /// <summary>The dark backdrop, faded in while the card pops.</summary>
    public UiImage Shade = null!;

    public float ShadeAlpha = 0.55f;

    /// <summary>The card and what it holds, laid out for an offer of continue or closed up without one.</summary>
    public SceneObject Card = null!;

    public SceneObject TitleObj = null!;

    public SceneObject ReplayObj = null!;

    private static readonly CardLayout WithContinue = new(1120f, 440f, 290f, -310f, -460f);

    // Without continue the card closes up around the replay: no hole where the offer was.
    private static readonly CardLayout ReplayOnly = new(800f, 280f, 130f, -110f, -260f);

    private readonly Vector3 _openScale = new(0.1f, 0.1f, 0f);
    private int _continueCount;
    private int _replayCount;
    private int _continueRound;

    /// <summary>The fail panel, or null before its first load.</summary>
    public static FailView? Instance => _instance;

    public override EnumPanelID PanelId => EnumPanelID.Fail;

    public override void Init()
    {
        _instance = this;
        World.Services.Set(this);
        // The texts lie over the controls and must let their touches through.
        ProgressTxt.Owner.Get<Widget>()!.CatchesPointer = false;
        RestartTipTxt.Owner.Get<Widget>()!.CatchesPointer = false;
        _replayCount = 0;
        // An offer that runs out leaves no hole where it was.
        ContinueObj.Get<FailViewContinueCountDown>()!.OfferEnded = () => Lay(ReplayOnly);
    }

    public override void Show()
    {
        Card.LocalScale = _openScale;
        Owner.SetActive(true);
        World.Tweens.KillTweensOf(Card);
        World.Tweens.Scale(Card, Vector3.One, 0.3f).WithEase(Ease.OutBack);
        Shade.Color = Shade.Color.WithAlpha(0f);
        World.Tweens.Fade(Shade, ShadeAlpha, 0.3f);
        RoundControls.Current?.NoteRoundEnded();
        bool offer = _continueCount <= 0 && World.Services.Get<GoogleRewardedManager>().IsLoadComplete;
        ContinueObj.SetActive(offer);
        Lay(offer ? WithContinue : ReplayOnly);
        float progress = RoundControls.Current?.GetSubLevelProgress() ?? 0f;
        int percent = (int)(progress * 100f);
        ProgressTxt.Text = "<color=yellow>" + percent.ToString(CultureInfo.InvariantCulture) + "% Completed";
    }

    public override void Hide()
    {
        Owner.SetActive(false);
    }

    public override void Destroy()
    {
    }

    /// <summary>Lets the next lost ball offer a continue again; every start of a round that is not a continue calls it.</summary>
    public void ResetContinueCount()
    {
        _continueCount = 0;
    }

    /// <summary>The replay control: the big level starts again with the running score cleared.</summary>
    public void OnReplay()
    {
        _replayCount++;
        if (_replayCount >= ReplaysPerInterstitial)
        {
            var interstitials = World.Services.Get<GoogleInterstitialManager>();
            if (interstitials.IsLoadComplete)
            {
                interstitials.ShowInterstitial(() => interstitials.RequestInterstitial());
                _replayCount = 0;
            }
            else if (_replayCount >= ReplaysBeforeNewInterstitial)
            {
                interstitials.RequestInterstitial();
            }
        }
        Hide();
        RoundRestart.ClearScoreAndRestart(World.Services);
    }

    /// <summary>The continue control: plays the rewarded video; the round goes on only if it is watched to the end.</summary>
    public void OnContinue()
    {
        // The offer is taken: a video left before its end comes back to a card laid out for replay alone.
        ContinueObj.SetActive(false);
        Lay(ReplayOnly);
        _continueRound = RoundControls.Current?.RoundId ?? 0;
        World.Services.Get<GoogleRewardedManager>().ShowRewardBasedVideo(ContinueCallBack);
    }

    private void ContinueCallBack(bool isAward)
    {
        // The next video is asked for whatever happened, so the next lost round is offered a continue.
        World.Services.Get<GoogleRewardedManager>().RequestRewardBasedVideo();
        if (!isAward || RoundControls.Current?.RoundId != _continueRound)
        {
            return;
        }
        World.Services.Find<Ambience.AudioManager>()?.Play(Ambience.AudioManager.Reward);
        Hide();
        _continueCount++;
        RoundControls.Current?.Restart(true);
    }

    private void Lay(in CardLayout layout)
    {
        var widget = Card.Get<Widget>()!;
        widget.Size = new Vector2(widget.Size.X, layout.Height);
        Place(TitleObj, layout.TitleY);
        Place(ProgressTxt.Owner, layout.ProgressY);
        Place(ReplayObj, layout.ReplayY);
        Place(RestartTipTxt.Owner, layout.TipY);
    }

    private static void Place(SceneObject obj, float y) => obj.LocalPosition = obj.LocalPosition with { Y = y };

    internal static void ResetInstance() => _instance = null;

    private readonly record struct CardLayout(float Height, float TitleY, float ProgressY, float ReplayY, float TipY);
}
