using System.Globalization;
using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Screens;

/// <summary>
/// The play panel, the head-up display of a round: running score, coins, best total, the best score until the first
/// line is drawn, the rating strip that slides across after a rated pass, the success overlay, and the two bars.
/// </summary>
public sealed class PlayView : BasePanel
{
    private static PlayView? _instance;

    public UiText GoldText = null!;

    public UiText TotalScoreText = null!;

    public UiText CurScoreText = null!;

    public SceneObject AdditionalTrans = null!;

    public SceneObject AccurateObj = null!;

    public SceneObject ComboObj = null!;

    public SceneObject EdgeObj = null!;

    public UiText AdditionalScoreTxt = null!;

    public PlayViewCountDown CountDown = null!;

    public PlayViewSublevelProgress SublevelProgress = null!;

    public SceneObject SuccessObj = null!;

    public SceneObject SuccessImgObj = null!;

    /// <summary>The success overlay's dimming of the round, faded in under the banner.</summary>
    public UiImage SuccessDim = null!;

    /// <summary>The success overlay's confetti, thrown when the banner lands.</summary>
    public ParticleEmitter? SuccessBurst;

    /// <summary>How long the success overlay stays before the next big level starts.</summary>
    public const float SuccessSeconds = 1.5f;

    private const float BannerDropSeconds = 0.45f;

    /// <summary>How far above its place the banner starts its drop: off the top of the tallest screen.</summary>
    private const float BannerDropHeight = 1500f;

    private float _bannerRestY = float.NaN;
    private float _dimAlpha;

    public UiText MaxScoreTxt = null!;

    private Vector3 _additionalTransPos;
    private int _startPosX;
    private Tween? _moveOutCall;
    private readonly Vector3 _curScoreScaleLarge = new(1.7f, 1.7f, 0f);
    private readonly Vector3 _curScoreScaleRecover = new(1f, 1f, 1f);

    public static PlayView? Instance => _instance;

    public override EnumPanelID PanelId => EnumPanelID.Play;

    public int StartPosX => _startPosX;

    public override void Init()
    {
        _instance = this;
        World.Services.Set(this);
        _additionalTransPos = AdditionalTrans.LocalPosition;
        _startPosX = (int)AdjustScreenControl.TrueWidth;
        World.Services.Get<DataManager>().CurScoreChanged += RefreshCurScore;
        World.Services.Get<DataManager>().GoldNumChanged += RefreshGold;
        RefreshCurScore();
        RefreshGold();
        RefreshTotalScore();
        AdditionalTrans.SetActive(false);
        CountDown.Init();
        SublevelProgress.Init();
        SuccessObj.SetActive(false);
        MaxScoreTxt.Text = string.Empty;
    }

    public override void Show()
    {
        Owner.SetActive(true);
        AdditionalTrans.SetActive(false);
        SuccessObj.SetActive(false);
        RefreshBigLevel();
    }

    public override void Hide()
    {
        Owner.SetActive(false);
    }

    public override void Destroy()
    {
    }

    /// <summary>Shows the running score; a rise makes it pulse.</summary>
    public void RefreshCurScore()
    {
        int score = World.Services.Get<DataManager>().CurScore;
        CurScoreText.Text = score.ToString(CultureInfo.InvariantCulture);
        if (score <= 0)
        {
            return;
        }
        var target = CurScoreText.Owner;
        World.Tweens.Scale(target, _curScoreScaleLarge, 0.3f)
            .Then(() => World.Tweens.Scale(target, _curScoreScaleRecover, 0.3f));
    }

    public void RefreshGold()
    {
        GoldText.Text = World.Services.Get<DataManager>().GoldNum.ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshTotalScore()
    {
        TotalScoreText.Text = World.Services.Get<DataManager>().TotalScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the best score until the first line of a round is drawn.</summary>
    public void ShowOrHideMaxScore(bool isShow)
    {
        MaxScoreTxt.Text = isShow ? "Max Score:" + World.Services.Get<DataManager>().MaxScore.ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    /// <summary>Slides the rating strip in from the left with its badge and, from a streak of two, the multiplier.</summary>
    public void ShowPass(int type, int additionScore)
    {
        AccurateObj.SetActive(type == 1);
        ComboObj.SetActive(type == 2);
        EdgeObj.SetActive(type == 3);
        if (additionScore >= 2)
        {
            AdditionalScoreTxt.Owner.SetActive(true);
            AdditionalScoreTxt.Text = additionScore.ToString(CultureInfo.InvariantCulture) + " X";
        }
        else
        {
            AdditionalScoreTxt.Owner.SetActive(false);
        }
        AdditionalTrans.SetActive(true);
        _additionalTransPos.X = -_startPosX;
        AdditionalTrans.LocalPosition = _additionalTransPos;
        // A pass soon after the last one starts the strip over rather than letting the old showing slide it out.
        World.Tweens.KillTweensOf(AdditionalTrans);
        _moveOutCall?.Kill();
        World.Tweens.MoveX(AdditionalTrans, 0f, 0.3f).Then(() => _moveOutCall = World.Tweens.DelayedCall(0.5f, DelayMoveOut, this));
    }

    /// <summary>
    /// The big level is done: the round dims, the banner drops in from above and lands with a bounce and a burst of
    /// confetti; 1.5 s after it began the next big level starts.
    /// </summary>
    public void ShowPassBigLevelView()
    {
        if (float.IsNaN(_bannerRestY))
        {
            _bannerRestY = SuccessImgObj.LocalPosition.Y;
            _dimAlpha = SuccessDim.Color.A;
        }
        SuccessObj.SetActive(true);
        World.Services.Find<Ambience.AudioManager>()?.Play(Ambience.AudioManager.LevelDone);
        World.Tweens.KillTweensOf(SuccessImgObj);
        SuccessImgObj.LocalScale = Vector3.One;
        SuccessImgObj.LocalPosition = SuccessImgObj.LocalPosition with { Y = _bannerRestY + BannerDropHeight };
        World.Tweens.MoveY(SuccessImgObj, _bannerRestY, BannerDropSeconds).WithEase(Ease.OutBack)
            .Then(() => SuccessBurst?.Burst(SuccessImgObj.Position, 40));
        SuccessDim.Color = SuccessDim.Color.WithAlpha(0f);
        World.Tweens.Fade(SuccessDim, _dimAlpha, 0.3f);
        // Leaving for the start panel during the overlay ends the round there: the overlay must not start another.
        int round = RoundControls.Current?.RoundId ?? 0;
        World.Tweens.DelayedCall(SuccessSeconds, () =>
        {
            SuccessObj.SetActive(false);
            RefreshBigLevel();
            RoundControls.Current?.RestartIfStill(round, false);
        }, this);
    }

    /// <summary>The return control: settles the best score, clears the running score and goes back to the start panel.</summary>
    public void ReturnGame()
    {
        var data = World.Services.Get<DataManager>();
        data.JudgeMaxScore();
        data.CurScore = 0;
        World.Services.Get<SceneMgr>().SwitchToScene(EnumSceneID.START);
        SceneFade.Play();
    }

    public void RefreshSublevelProgress() => SublevelProgress.RefreshProgress();

    private void RefreshBigLevel() => SublevelProgress.RefreshBigLevel();

    private void DelayMoveOut()
    {
        World.Tweens.MoveX(AdditionalTrans, _startPosX, 0.3f).Then(() => AdditionalTrans.SetActive(false));
    }

    internal static void ResetInstance() => _instance = null;
}
