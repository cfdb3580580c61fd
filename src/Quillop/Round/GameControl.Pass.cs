using Quillop.Data;
using Quillop.Foundation;
using Quillop.Screens;

namespace Quillop.Round;

/// <summary>Judging and scoring a pass, and stepping on to the next sub-level or the next big level.</summary>
public sealed partial class GameControl
{
    /// <summary>A pass closer than this to the exit's middle is accurate.</summary>
    internal const float AccurateDistance = 20f;

    /// <summary>The ball reached the pass marker: rate and score it, then scroll on or finish the big level.</summary>
    public void Pass(int flickCount, float passPosY, bool isLastFlickStick)
    {
        PlayerContrl.PauseMove();
        LevelContrl.ConfirmLastExitMiddlePosY();
        JudgePassScore(flickCount, passPosY, LevelContrl.LastExitMiddlePosY, isLastFlickStick);
        SetLineColliderDisable();
        var view = World.Services.Find<PlayView>();
        view?.CountDown.SetPass(false);
        _curSubLevel++;
        view?.SublevelProgress.RefreshProgress();
        if (_curSubLevel >= _totalSubLevel)
        {
            World.Services.Get<DataManager>().CurBigLevel = World.Services.Get<DataManager>().CurBigLevel + 1;
            NoteRoundEnded();
            // The ball stops at the last marker by the right edge: the world moves on one column as after any pass,
            // so the ball and its popup are seen whole under the overlay. The restart undoes the scroll.
            World.Tweens.MoveX(ViewTrans, ViewTrans.LocalPosition.X - _moveDis, ScrollSeconds);
            view?.ShowPassBigLevelView();
            return;
        }
        LevelContrl.GenerateLevel(1);
        PlayerContrl.ConfirmFace(_curSubLevel / (float)_totalSubLevel);
        int round = _roundId;
        World.Tweens.MoveX(ViewTrans, ViewTrans.LocalPosition.X - _moveDis, ScrollSeconds).Then(() => EndScroll(round));
    }

    private void EndScroll(int round)
    {
        if (round != _roundId)
        {
            return;
        }
        TrampolineContrl.Owner.SetActive(false);
        TrampolineContrl2.RemoveLine();
        _isCanDrawLine = true;
        PlayerContrl.DrawTrailLine();
        World.Services.Find<PlayView>()?.CountDown.ResetAndStart();
    }

    private void JudgePassScore(int flickCount, float passPosY, int lastExitMiddlePosY, bool isLastFlickStick)
    {
        var debug = World.Services.Get<DebugManager>();
        int rating;
        if (MathF.Abs(passPosY - lastExitMiddlePosY) < AccurateDistance || debug.PassEffectTag == 1)
        {
            rating = 1;
        }
        else if (isLastFlickStick || debug.PassEffectTag == 3)
        {
            rating = 3;
        }
        else if (flickCount > 1 || debug.PassEffectTag == 2)
        {
            rating = 2;
        }
        else
        {
            rating = 0;
        }
        if (rating != 0)
        {
            _additionScore += _getBaseScore;
            World.Services.Find<PlayView>()?.ShowPass(rating, _additionScore / _getBaseScore);
        }
        else
        {
            _additionScore = 0;
        }
        PassFeedback.Show(World.Services, rating, _additionScore / _getBaseScore, PlayerContrl.Owner.Position);
        int points = _getBaseScore + _additionScore;
        World.Services.Get<DataManager>().ChangeCurScore(points);
        HeadScoreAnim.Show(PlayerContrl.Owner.LocalPosition, points);
        if (_additionScore == 0 || _additionScore >= 5 * _getBaseScore || (debug.IsRedOnce && _additionScore >= _getBaseScore))
        {
            PlayerContrl.ShowNormalOrRed(false);
        }
    }
}
