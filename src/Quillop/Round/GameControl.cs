using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Frame;
using Quillop.Level;
using Quillop.Line;
using Quillop.Platform.Ads;
using Quillop.Player;
using Quillop.Screens;

namespace Quillop.Round;

/// <summary>
/// Runs play inside the play scene: restarts games, gates line drawing, hands the pointer to the line of the current
/// mode, launches the ball when a line is finished, and judges, scores and advances passes. It sits on the root of
/// the play world; <see cref="ViewTrans"/> under it holds the ball, the sticks and the pass marker and scrolls left
/// by one stick column after each pass.
/// </summary>
public sealed partial class GameControl : Component, IRoundReferee
{
    /// <summary>The first stick of a row stands this far right of the left screen edge.</summary>
    private const int FirstStickInset = 84;

    /// <summary>The second stick stands this far left of the right screen edge.</summary>
    private const int SecondStickInset = 40;

    /// <summary>The ball starts this far right of the first stick.</summary>
    private const int BallStartOffset = 30;

    /// <summary>Seconds the world takes to scroll one column after a pass.</summary>
    private const float ScrollSeconds = 0.5f;

    private static GameControl? _instance;

    public TrampolineControl TrampolineContrl = null!;

    public PlayerControl PlayerContrl = null!;

    public LevelControl LevelContrl = null!;

    public TrampolineControl2 TrampolineContrl2 = null!;

    /// <summary>The scrolling container of the play world.</summary>
    public SceneObject ViewTrans = null!;

    public AddScoreAnim HeadScoreAnim = null!;

    public GuideAnim LineTipAnim = null!;

    private bool _isCanDrawLine;
    private int _moveDis;
    private int _additionScore;
    private int _totalSubLevel;
    private int _curSubLevel;
    private int _getBaseScore;

    public static GameControl? Instance => _instance;

    /// <summary>Whether the player may draw a line now.</summary>
    public bool IsCanDrawLine => _isCanDrawLine;

    public int MoveDis => _moveDis;

    public int TotalSubLevel => _totalSubLevel;

    public int CurSubLevel => _curSubLevel;

    public int BaseScore => _getBaseScore;

    public int AdditionScore => _additionScore;

    /// <summary>The share of the big level's sub-levels passed so far.</summary>
    public float GetSubLevelProgress() => _curSubLevel / (float)_totalSubLevel;

    /// <summary>Puts the selected skin's two looks on the ball.</summary>
    public void ConfirmSkin()
    {
        int playerId = DataManager.Instance.PlayerId;
        PlayerContrl.PlayerSR.Sprite = ResMgr.Instance.GetPlayerRes(playerId);
        PlayerContrl.PlayerRedSR.Sprite = ResMgr.Instance.GetPlayerRedRes(playerId);
    }

    /// <summary>Starts a game from the stored progress, or with <paramref name="isContinue"/> resumes one after a continue.</summary>
    public void Restart(bool isContinue = false)
    {
        ViewTrans.LocalPosition = Vector3.Zero;
        Owner.SetActive(true);
        PlayerContrl.SwitchDefault();
        TrampolineContrl.Owner.SetActive(false);
        TrampolineContrl2.RemoveLine();
        LevelContrl.GenerateLevel(0);
        StartRoutine(DelayCanDrawLine());
        Owner.LocalPosition = Vector3.Zero;
        var view = PlayView.Instance;
        view?.CountDown.SetPass(true);
        LineTipAnim.Show();
        _additionScore = 0;
        view?.ShowOrHideMaxScore(true);
        if (isContinue)
        {
            return;
        }
        _totalSubLevel = DataManager.Instance.GetTotalSubLevel();
        _curSubLevel = 0;
        PlayerContrl.ConfirmFace(0f);
        view?.SublevelProgress.RefreshProgress();
        _getBaseScore = DataManager.Instance.CurBigLevel;
        FailView.Instance?.ResetContinueCount();
    }

    /// <summary>Hides the play world; leaving the play scene calls it.</summary>
    public void Hide()
    {
        Owner.SetActive(false);
    }

    /// <summary>The player has finished a line: the ball starts.</summary>
    public void DrawLineComplete()
    {
        PlayerContrl.StartMove();
        _isCanDrawLine = false;
        PlayView.Instance?.CountDown.Pause();
        LevelContrl.ResumeLastStickCollision();
        LineTipAnim.Hide();
        PlayView.Instance?.ShowOrHideMaxScore(false);
        Ambience.AudioManager.Instance?.Play(Ambience.AudioManager.Line);
    }

    /// <summary>The drawn line stops being solid.</summary>
    public void SetLineColliderDisable()
    {
        TrampolineContrl.SetColliderEnable(false);
        TrampolineContrl2.RemoveColldier();
    }

    /// <summary>The pass countdown ran out: in straight-line mode the line drawn so far is finished.</summary>
    public void ForbidDrawLineComplete()
    {
        if (DataManager.Instance.GameType == 1)
        {
            TrampolineContrl.DrawLineComplete();
        }
    }

    protected override void OnFirstFrame()
    {
        _instance = this;
        int h = (int)(AdjustScreenControl.TrueWidth * 0.5f);
        _moveDis = (h - SecondStickInset) - (FirstStickInset - h);
        LevelContrl.SetData(FirstStickInset - h, _moveDis);
        PlayerContrl.SetData(FirstStickInset + BallStartOffset - h);
        // Parked far outside the camera until the first restart.
        Owner.LocalPosition = new Vector3(10000f, 10000f, 0f);
        HeadScoreAnim.Init();
    }

    protected override void OnFrame()
    {
        // A house advertisement over the game takes the pointer: its close button must not also draw a line; nor
        // may a press on a button of the display (the gear, home) draw one.
        if (!_isCanDrawLine || AdPlatform.IsCoveringGame || World.PressIsOnButton)
        {
            return;
        }
        if (DataManager.Instance.GameType == 1)
        {
            TrampolineContrl.DrawLine();
        }
        else
        {
            TrampolineContrl2.DrawLine();
        }
    }

    private IEnumerator<Wait?> DelayCanDrawLine()
    {
        yield return Wait.NextFrame;
        _isCanDrawLine = true;
    }

    /// <summary>Sets the sub-level counters of the big level as if a round had got that far (tests only).</summary>
    internal void SetSubLevelCounters(int curSubLevel, int totalSubLevel)
    {
        _curSubLevel = curSubLevel;
        _totalSubLevel = totalSubLevel;
    }

    internal static void ResetInstance() => _instance = null;
}
