using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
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
public sealed partial class GameControl : Component, IRoundReferee, IRoundControls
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

    /// <summary>Finds the line the drawing hint shows; the scene's builder gives it. Without one the hint shows no line.</summary>
    public IHintFinder? HintFinder;

    private bool _isCanDrawLine;
    private bool _strokeCancelled;
    private int _roundId;
    private int _moveDis;
    private int _additionScore;
    private int _totalSubLevel;
    private int _curSubLevel;
    private int _getBaseScore;

    public static GameControl? Instance => _instance;

    /// <summary>Whether the player may draw a line now.</summary>
    public bool IsCanDrawLine => _isCanDrawLine;

    /// <summary>
    /// Which showing of the round this is: it changes at every restart and when the play scene is left. What a round
    /// started for later (the pass scroll, the success overlay, a rewarded video) checks it before it acts, so
    /// nothing restarts, scrolls or lets a line be drawn behind the start panel or in a later round.
    /// </summary>
    public int RoundId => _roundId;

    /// <summary>Rounds that have ended so far, lost or with their big level done.</summary>
    public int RoundsEnded { get; private set; }

    /// <summary>A stroke shorter than the ball is wide is taken for a stray touch, not a line.</summary>
    public float MinStrokeLength => 2f * (PlayerContrl.Owner.Get<CircleCollider>()?.Radius ?? 0f);

    /// <summary>Whether the player is drawing a stroke right now, in either line mode.</summary>
    public bool IsStrokeInProgress =>
        _isCanDrawLine && (World.Services.Get<DataManager>().GameType == 1 ? TrampolineContrl.IsDrawing : TrampolineContrl2.IsDrawing);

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
        int playerId = World.Services.Get<DataManager>().PlayerId;
        PlayerContrl.PlayerSR.Sprite = World.Services.Get<ResMgr>().GetPlayerRes(playerId);
        PlayerContrl.PlayerRedSR.Sprite = World.Services.Get<ResMgr>().GetPlayerRedRes(playerId);
    }

    /// <summary>Starts a game from the stored progress, or with <paramref name="isContinue"/> resumes one after a continue.</summary>
    public void Restart(bool isContinue = false)
    {
        _roundId++;
        _strokeCancelled = false;
        ViewTrans.LocalPosition = Vector3.Zero;
        Owner.SetActive(true);
        PlayerContrl.SwitchDefault();
        TrampolineContrl.Owner.SetActive(false);
        TrampolineContrl2.RemoveLine();
        LevelContrl.GenerateLevel(0);
        StartRoutine(DelayCanDrawLine());
        Owner.LocalPosition = Vector3.Zero;
        var view = World.Services.Find<PlayView>();
        view?.CountDown.SetPass(true);
        LineTipAnim.Show();
        _additionScore = 0;
        view?.ShowOrHideMaxScore(true);
        if (isContinue)
        {
            return;
        }
        _totalSubLevel = World.Services.Get<DataManager>().GetTotalSubLevel();
        _curSubLevel = 0;
        PlayerContrl.ConfirmFace(0f);
        view?.SublevelProgress.RefreshProgress();
        _getBaseScore = World.Services.Get<DataManager>().CurBigLevel;
        World.Services.Find<FailView>()?.ResetContinueCount();
    }

    /// <summary>Restarts as <see cref="Restart"/> does, unless the round that asked for it is no longer shown.</summary>
    public void RestartIfStill(int roundId, bool isContinue)
    {
        if (roundId == _roundId)
        {
            Restart(isContinue);
        }
    }

    /// <summary>Hides the play world; leaving the play scene calls it. What the round had started is left to lapse.</summary>
    public void Hide()
    {
        _roundId++;
        _isCanDrawLine = false;
        Owner.SetActive(false);
    }

    /// <summary>The round ended, lost or with its big level done; the fail panel and the pass report it.</summary>
    public void NoteRoundEnded() => RoundsEnded++;

    /// <summary>
    /// Takes back the stroke being drawn: the line goes, the hint shows again where the row offers it, and the finger still down draws nothing
    /// until it is lifted. False when no stroke is being drawn.
    /// </summary>
    public bool CancelStroke()
    {
        if (!IsStrokeInProgress)
        {
            return false;
        }
        TrampolineContrl.CancelStroke();
        TrampolineContrl2.RemoveLine();
        _strokeCancelled = true;
        LineTipAnim.ShowAgain();
        return true;
    }

    /// <summary>The player has finished a line: the ball starts.</summary>
    public void DrawLineComplete()
    {
        PlayerContrl.StartMove();
        _isCanDrawLine = false;
        World.Services.Find<PlayView>()?.CountDown.Pause();
        LevelContrl.ResumeLastStickCollision();
        LineTipAnim.Hide();
        World.Services.Find<PlayView>()?.ShowOrHideMaxScore(false);
        World.Services.Find<Ambience.AudioManager>()?.Play(Ambience.AudioManager.Line);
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
        if (World.Services.Get<DataManager>().GameType == 1)
        {
            TrampolineContrl.DrawLineComplete();
        }
    }

    protected override void OnFirstFrame()
    {
        _instance = this;
        World.Services.Set(this);
        RoundControls.Offer(this);
        // The ball and the lines report to this round; a test may have put its own referee on the ball.
        PlayerContrl.Referee ??= this;
        TrampolineContrl.LineCompleted = DrawLineComplete;
        TrampolineContrl2.LineCompleted = DrawLineComplete;
        TrampolineContrl.MinStrokeLength = TrampolineContrl2.MinStrokeLength = MinStrokeLength;
        TrampolineContrl2.LineTipAnim = LineTipAnim;
        var hint = HintFinder;
        if (hint != null)
        {
            LineTipAnim.SearchLine = fresh => hint.Advance(this, fresh);
            LineTipAnim.FindLine = () => hint.Hint;
        }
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
        // A house advertisement over the game takes the pointer: its close button must not also draw a line. (A press
        // on a button of the display, the gear or home, is the button's: the lines read the play pointer, which
        // never shows it.)
        if (!_isCanDrawLine || AdPlatform.IsCoveringGame)
        {
            return;
        }
        if (_strokeCancelled)
        {
            // The finger of a cancelled stroke draws again only after it has been lifted.
            var play = World.Pointer.Play;
            if (!play.Pressed && (play.Held || play.Released))
            {
                return;
            }
            _strokeCancelled = false;
        }
        if (World.Services.Get<DataManager>().GameType == 1)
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
        int round = _roundId;
        yield return Wait.NextFrame;
        if (round == _roundId)
        {
            _isCanDrawLine = true;
        }
    }

    /// <summary>Sets the sub-level counters of the big level as if a round had got that far (tests only).</summary>
    internal void SetSubLevelCounters(int curSubLevel, int totalSubLevel)
    {
        _curSubLevel = curSubLevel;
        _totalSubLevel = totalSubLevel;
    }

    internal static void ResetInstance()
    {
        _instance = null;
        RoundControls.Offer(null);
    }
}
