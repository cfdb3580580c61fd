using System.Globalization;
using System.Numerics;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Level;

/// <summary>
/// Lays out the row of sticks the ball flies through, from a pool of three placed in columns a fixed distance apart,
/// and moves the pass marker one column on with each new stick. Positions are local to the scrolling container.
/// </summary>
public sealed class LevelControl : Component
{
    /// <summary>Redraws of an exit position before the generator gives up on the distance band.</summary>
    private const int MaxRedraws = 100;

    /// <summary>Real seconds the start stick stays without colliders after a launch, so the ball never catches on it.</summary>
    internal const float StartStickPauseSeconds = 0.2f;

    public StickGameObject[] StickArray = [];

    public PassControl PassContrl = null!;

    public CoinItem[] CoinItemArray = [];

    private int _startPosX;
    private int _offsetX;
    private int _posIndex;
    private int _objIndex;
    private int _exitMaxTopPosY;
    private int _exitMaxBottomPosY;
    private int _halfScreenHeight;
    private int _lastExitMiddlePosY;
    private StickGameObject? _lastStick;
    private Func<StickGameObject?>? _lastStickNow;

    public int LastExitMiddlePosY => _lastExitMiddlePosY;

    public int StartPosX => _startPosX;

    public int OffsetX => _offsetX;

    public int PosIndex => _posIndex;

    public int ObjIndex => _objIndex;

    public int ExitMaxTopPosY => _exitMaxTopPosY;

    public int HalfScreenHeight => _halfScreenHeight;

    /// <summary>The stick beside which the ball starts its next flight.</summary>
    public StickGameObject? LastStick => _lastStick;

    /// <summary>The newest stick, the one the ball must pass.</summary>
    public StickGameObject NewestStick => StickArray[PreviousSlot()];

    public void SetData(int startPosX, int offsetX)
    {
        _startPosX = startPosX;
        _offsetX = offsetX;
        PassContrl.SetData(offsetX);
    }

    /// <summary>With 0 lays out a fresh row of two sticks; with any other value adds the next stick.</summary>
    public void GenerateLevel(int score)
    {
        if (score == 0)
        {
            _posIndex = 0;
            _objIndex = 0;
            GenerateStick(StickArray[0], _startPosX, 325, 650, StickType.Normal);
            _posIndex = 1;
            _objIndex = 1;
            _lastExitMiddlePosY = 0;
            // The second stick of a fresh row is never drawn: the tallest normal exit, a little above the middle.
            PlaceNext(StickType.Normal, 650, 100);
            return;
        }
        var type = World.Services.Get<DataManager>().GenerateStickType();
        int[] heights = World.Services.Get<DataManager>().GetStickMinAndMaxHeight(type);
        int exitHeight = World.Random.Range(heights[0], heights[1]);
        PlaceNext(type, exitHeight, DrawExitMiddle(type, exitHeight / 2));
    }

    /// <summary>Brings the recorded exit middle up to date when the newest stick slides.</summary>
    public void ConfirmLastExitMiddlePosY()
    {
        var stick = StickArray[PreviousSlot()];
        if (stick.GetNeedRecalculate())
        {
            _lastExitMiddlePosY -= (int)stick.GetTopSizeYOffset();
        }
    }

    /// <summary>Takes the colliders of the stick beside the ball away for 0.2 s, so a launch never catches on it.</summary>
    public void ResumeLastStickCollision()
    {
        // The stick is taken anew when the colliders come back: a pass within the pause has moved it on.
        StartRoutine(StartStickPause.Run(_lastStickNow ??= () => _lastStick));
    }

    protected override void OnFirstFrame()
    {
        float h = AdjustScreenControl.TrueHeight;
        int a = (int)MathF.Ceiling(h * 0.5f + h / -5f);
        _exitMaxTopPosY = a;
        _exitMaxBottomPosY = -a;
        _halfScreenHeight = (int)MathF.Ceiling(h * 0.5f);
    }

    private void PlaceNext(StickType type, int exitHeight, int middle)
    {
        var previous = StickArray[PreviousSlot()];
        SetBoxColliderEnable(previous, true);
        previous.SetAllEffectDisable();
        _lastStick = previous;
        int half = exitHeight / 2;
        GenerateStick(StickArray[_objIndex], _startPosX + _offsetX * _posIndex, middle + half, exitHeight, type);
        PassContrl.SetPos(_posIndex - 1);
        _posIndex++;
        _objIndex = (_objIndex + 1) % 3;
        foreach (var coin in CoinItemArray)
        {
            coin.Owner.SetActive(false);
        }
        _lastExitMiddlePosY = middle;
    }

    internal int DrawExitMiddle(StickType type, int half)
    {
        int[] band = World.Services.Get<DataManager>().GetStickMinAndMaxExitOffsetY(type);
        int d = _exitMaxTopPosY - half;
        int m = World.Random.Range(-d, d);
        int redraws = 0;
        while (!InBand(m, band))
        {
            m = World.Random.Range(-d, d);
            redraws++;
            if (redraws == MaxRedraws && !InBand(m, band))
            {
                m = World.Random.Range(-d, d);
                redraws++;
                break;
            }
        }
        if (redraws > 0)
        {
            World.Log.Info(redraws.ToString(CultureInfo.InvariantCulture));
        }
        return m;
    }

    private bool InBand(int m, int[] band)
    {
        int distance = Math.Abs(m - _lastExitMiddlePosY);
        return band[0] <= distance && distance <= band[1];
    }

    private void GenerateStick(StickGameObject stick, int posX, int exitPosY, int exitHeight, StickType stickType)
    {
        int s = _halfScreenHeight;
        stick.TopSP.Owner.LocalPosition = new Vector3(posX, s, 0f);
        stick.TopSP.Size = new Vector2(stick.TopSP.Size.X, s - exitPosY);
        stick.BottomSP.Owner.LocalPosition = new Vector3(posX, -s, 0f);
        stick.BottomSP.Size = new Vector2(stick.BottomSP.Size.X, exitPosY - exitHeight + s);
        FitCollider(stick.TopBC2D, stick.TopSP.Size.Y);
        FitCollider(stick.BottomBC2D, stick.BottomSP.Size.Y);
        SetBoxColliderEnable(stick, true);
        stick.Owner.SetActive(true);
        GenerateStickEffect(stick, exitPosY, exitHeight, stickType);
    }

    private static void FitCollider(BoxCollider box, float height)
    {
        box.Size = new Vector2(box.Size.X, height);
        box.Offset = new Vector2(box.Offset.X, height * 0.5f);
    }

    private void GenerateStickEffect(StickGameObject stick, int exitPosY, int exitHeight, StickType stickType)
    {
        stick.SetAllEffectDisable();
        if (stickType == StickType.MoveSame)
        {
            int middle = exitPosY - exitHeight / 2;
            int distance = middle >= 0 ? exitPosY - exitHeight - _exitMaxBottomPosY : exitPosY - _exitMaxTopPosY;
            stick.SetMoveSame(distance);
        }
        else if (stickType == StickType.MoveOpposite)
        {
            stick.SetMoveOpposite((exitHeight - DataManager.MinMoveOppositeHeight) / 2);
        }
    }

    private static void SetBoxColliderEnable(StickGameObject stick, bool isEnable) => StartStickPause.SetColliders(stick, isEnable);

    private int PreviousSlot() => _objIndex - 1 < 0 ? 2 : _objIndex - 1;
}
