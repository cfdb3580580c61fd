using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Frame;
using Quillop.Screens;

namespace Quillop.Round;

/// <summary>
/// Runs play inside the play scene: restarts games, gates line drawing and keeps the counters of the big level.
/// It sits on the root of the play world; <see cref="ViewTrans"/> under it is the container that scrolls.
/// </summary>
public sealed class GameControl : Component
{
    private static GameControl? _instance;

    /// <summary>The scrolling container of the play world.</summary>
    public SceneObject ViewTrans = null!;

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

    /// <summary>Puts the selected skin on the ball.</summary>
    public void ConfirmSkin()
    {
        int playerId = DataManager.Instance.PlayerId;
        ResMgr.Instance.GetPlayerRes(playerId);
        ResMgr.Instance.GetPlayerRedRes(playerId);
    }

    /// <summary>Starts a game, or resumes one after a continue.</summary>
    public void Restart(bool isContinue = false)
    {
        ViewTrans.LocalPosition = Vector3.Zero;
        Owner.SetActive(true);
        StartRoutine(DelayCanDrawLine());
        Owner.LocalPosition = Vector3.Zero;
        _additionScore = 0;
        PlayView.Instance?.ShowOrHideMaxScore(true);
        if (isContinue)
        {
            return;
        }
        _totalSubLevel = DataManager.Instance.GetTotalSubLevel();
        _curSubLevel = 0;
        _getBaseScore = DataManager.Instance.CurBigLevel;
    }

    /// <summary>Hides the play world; leaving the play scene calls it.</summary>
    public void Hide()
    {
        Owner.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        _instance = this;
        int h = (int)(AdjustScreenControl.TrueWidth * 0.5f);
        _moveDis = (h - 40) - (84 - h);
        // Parked far outside the camera until the first restart.
        Owner.LocalPosition = new Vector3(10000f, 10000f, 0f);
    }

    private IEnumerator<Wait?> DelayCanDrawLine()
    {
        yield return Wait.NextFrame;
        _isCanDrawLine = true;
    }

    internal static void ResetInstance() => _instance = null;
}
