using System.Globalization;
using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Frame;

namespace Quillop.Screens;

/// <summary>The play panel, the head-up display of a round: running score, coins, best total, best score.</summary>
public sealed class PlayView : BasePanel
{
    private static PlayView? _instance;

    public UiText GoldText = null!;

    public UiText TotalScoreText = null!;

    public UiText CurScoreText = null!;

    public UiText MaxScoreTxt = null!;

    private readonly Vector3 _curScoreScaleLarge = new(1.7f, 1.7f, 0f);
    private readonly Vector3 _curScoreScaleRecover = new(1f, 1f, 1f);

    public static PlayView? Instance => _instance;

    public override EnumPanelID PanelId => EnumPanelID.Play;

    public override void Init()
    {
        _instance = this;
        RefreshCurScore();
        RefreshGold();
        RefreshTotalScore();
        MaxScoreTxt.Text = string.Empty;
    }

    public override void Show()
    {
        Owner.SetActive(true);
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
        int score = DataManager.Instance.CurScore;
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
        GoldText.Text = DataManager.Instance.GoldNum.ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshTotalScore()
    {
        TotalScoreText.Text = DataManager.Instance.TotalScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the best score until the first line of a round is drawn.</summary>
    public void ShowOrHideMaxScore(bool isShow)
    {
        MaxScoreTxt.Text = isShow ? "Max Score:" + DataManager.Instance.MaxScore.ToString(CultureInfo.InvariantCulture) : string.Empty;
    }

    /// <summary>The return control: settles the best score, clears the running score and goes back to the start panel.</summary>
    public void ReturnGame()
    {
        var data = DataManager.Instance;
        if (data.CurScore > data.MaxScore)
        {
            data.MaxScore = data.CurScore;
        }
        data.CurScore = 0;
        SceneMgr.Instance.SwitchToScene(EnumSceneID.START);
    }

    internal static void ResetInstance() => _instance = null;
}
