using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Data;

/// <summary>
/// The player's progress and the tables that make the game harder with each big level. Persistent values are written
/// to the store the moment they change and read back once at start-up.
/// </summary>
public sealed class DataManager
{
    public const string BigLevelKey = "BigLevel";
    public const string MaxScoreKey = "MaxScore";
    public const string TotalScoreKey = "TotalScore";
    public const string GoldNumKey = "GoldNum";
    public const string PlayerIdKey = "PlayerId";

    /// <summary>The smallest exit a closing stick narrows to.</summary>
    public const int MinMoveOppositeHeight = 100;

    private static DataManager? _myInstance;

    /// <summary>Line-drawing mode: 1 the straight line, any other value the polyline. Not persisted.</summary>
    public int GameType;

    private int _curBigLevel;
    private int _maxScore;
    private int _curScore;
    private int _totalScore;
    private int _goldNum;
    private int _playerId;

    /// <summary>The running score has changed (the play view redraws it).</summary>
    public event Action? CurScoreChanged;

    /// <summary>The coin count has changed; heard before the new count is stored.</summary>
    public event Action? GoldNumChanged;

    public DataManager()
    {
        GameType = 1;
    }

    public static DataManager Instance => _myInstance ??= new DataManager();

    public int CurBigLevel
    {
        get => _curBigLevel;
        set
        {
            _curBigLevel = value;
            Store.SetInt(BigLevelKey, value);
        }
    }

    public int MaxScore
    {
        get => _maxScore;
        set
        {
            _maxScore = value;
            Store.SetInt(MaxScoreKey, value);
        }
    }

    /// <summary>The running score; never stored, redrawn by the play view on every change.</summary>
    public int CurScore
    {
        get => _curScore;
        set
        {
            _curScore = value;
            CurScoreChanged?.Invoke();
        }
    }

    /// <summary>The highest running score ever reached, raised live during play.</summary>
    public int TotalScore
    {
        get => _totalScore;
        set
        {
            _totalScore = value;
            Store.SetInt(TotalScoreKey, value);
        }
    }

    public int GoldNum
    {
        get => _goldNum;
        set
        {
            _goldNum = value;
            GoldNumChanged?.Invoke();
            Store.SetInt(GoldNumKey, value);
        }
    }

    /// <summary>The selected ball skin.</summary>
    public int PlayerId
    {
        get => _playerId;
        set
        {
            _playerId = value;
            Store.SetInt(PlayerIdKey, value);
        }
    }

    private static KeyValueStore Store => CurrentGame.World.Store;

    /// <summary>Reads the persisted progress; start-up calls it once.</summary>
    public void Init()
    {
        var store = Store;
        _totalScore = store.GetInt(TotalScoreKey, 0);
        _goldNum = store.GetInt(GoldNumKey, 0);
        _playerId = store.GetInt(PlayerIdKey, 1);
        _curBigLevel = store.GetInt(BigLevelKey, 1);
        // A hand-edited store could hold a big level below 1, which would later divide pass scores by zero.
        if (_curBigLevel < 1)
        {
            CurrentGame.World.Log.Error($"Stored big level {_curBigLevel} is below 1; playing big level 1");
            _curBigLevel = 1;
        }
        _maxScore = store.GetInt(MaxScoreKey, 0);
    }

    /// <summary>Settles the best score at the end of a run, however it ends: a loss, going home, or the game closing.</summary>
    public void JudgeMaxScore()
    {
        if (MaxScore < CurScore)
        {
            MaxScore = CurScore;
        }
    }

    /// <summary>Adds to the running score and raises the best running score when it is beaten.</summary>
    public void ChangeCurScore(int score)
    {
        CurScore = CurScore + score;
        if (TotalScore < CurScore)
        {
            TotalScore = CurScore;
        }
    }

    public void ChangeGoldNum(int goldNum)
    {
        GoldNum = GoldNum + goldNum;
    }

    /// <summary>The kind of the next stick: three tests of the same chance, for long, closing and sliding sticks.</summary>
    public StickType GenerateStickType()
    {
        float p = GetProbabilityByStickEffect(StickType.LongDis);
        var random = CurrentGame.World.Random;
        if (random.Inclusive(0, 99) < p)
        {
            return StickType.LongDis;
        }
        if (random.Inclusive(0, 99) < p)
        {
            return StickType.MoveOpposite;
        }
        return random.Inclusive(0, 99) < p ? StickType.MoveSame : StickType.Normal;
    }

    /// <summary>The number of sub-levels of the current big level: from ⌊0.6 L⌋ + 3 to ⌊0.7 L⌋ + 3.</summary>
    public int GetTotalSubLevel()
    {
        int level = CurBigLevel;
        int low = (int)(0.6f * level) + 3;
        int high = (int)(0.7f * level) + 4;
        return CurrentGame.World.Random.Range(low, high);
    }

    public int[] GetStickMinAndMaxHeight(StickType sticktype) => sticktype switch
    {
        StickType.Normal => [300, 650],
        StickType.LongDis => [450, 700],
        StickType.MoveOpposite => [500, 750],
        StickType.MoveSame => [450, 650],
        _ => [300, 650],
    };

    public int[] GetStickMinAndMaxExitOffsetY(StickType sticktype)
    {
        int g = Math.Min(7 * (CurBigLevel - 1), 250);
        return sticktype switch
        {
            StickType.LongDis => [300, 302 + g],
            StickType.MoveOpposite => [0, 150 + g],
            StickType.MoveSame => [0, 2000],
            _ => [0, 300],
        };
    }

    public int[] GetStickMinAndMaxSpeed(StickType sticktype)
    {
        int s = Math.Min(7 * (CurBigLevel - 1), 220);
        return sticktype switch
        {
            StickType.MoveSame => [30 + s, 80 + s],
            StickType.MoveOpposite => [50, 80 + s],
            _ => [0, 0],
        };
    }

    private float GetProbabilityByStickEffect(StickType sticktype)
    {
        if (sticktype == StickType.Normal)
        {
            return 0f;
        }
        float product = 0.3f * (CurBigLevel - 1);
        return Math.Min(3f + product, 15f);
    }

    internal static void ResetInstance() => _myInstance = null;
}
