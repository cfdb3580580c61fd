using System.Globalization;
using System.Numerics;
using Quillop.Engine;

namespace Quillop.Screens;

/// <summary>
/// The pass countdown: each row gets a time budget, 7 seconds at first and one less every seven passes, never below 3.
/// Its bar shrinks and turns green, yellow, red, pulsing in the red third; at zero it ends the drawing. The bar is
/// switched off when the panel is made, so during play it is hidden and never runs down; the round still keeps its
/// budget schedule through <see cref="SetPass"/>, <see cref="ResetAndStart"/> and <see cref="Pause"/>.
/// </summary>
public sealed class PlayViewCountDown : Component
{
    public UiText CountDownTxt = null!;

    public Widget CountDownTrans = null!;

    public UiImage BgImage = null!;

    private int _maxTime = 7;
    private float _curRemainTime;
    private bool _isPause;
    private int _passCount;
    private float _maxWidth;
    private Vector2 _size;
    private bool _isStartScale;
    private readonly Rgba _color1 = new(0f, 1f, 0f, 1f);
    private readonly Rgba _color2 = new(1f, 0.92156863f, 0.015686275f, 1f);
    private readonly Rgba _color3 = new(1f, 0f, 0f, 1f);
    private bool _isChangeColor;
    private Tween? _scaleTweener;

    public int MaxTime => _maxTime;

    public int PassCount => _passCount;

    public float RemainTime => _curRemainTime;

    public bool IsPaused => _isPause;

    public bool IsPulsing => _scaleTweener?.IsPlaying ?? false;

    public void Init()
    {
        _maxWidth = CountDownTrans.Size.X;
        _size = CountDownTrans.Size;
        _scaleTweener = World.Tweens.Scale(Owner, new Vector3(1.1f, 1.1f, 1.1f), 0.2f).Repeat(-1, backAndForth: true);
        _scaleTweener.Pause();
        Owner.SetActive(false);
    }

    /// <summary>With true: a full 7-second budget and a new count; with false: counts a pass and stops.</summary>
    public void SetPass(bool isReset)
    {
        if (isReset)
        {
            _maxTime = 7;
            _passCount = 0;
            ResetAndStart();
            return;
        }
        _maxTime = 7 - _passCount / 7;
        _passCount++;
        if (_maxTime < 3)
        {
            _maxTime = 3;
        }
        _isPause = true;
        _scaleTweener?.Rewind();
    }

    public void ResetAndStart()
    {
        _curRemainTime = _maxTime;
        CountDownTxt.Text = _curRemainTime.ToString("F2", CultureInfo.InvariantCulture);
        BgImage.Color = _color1;
        _isChangeColor = false;
        _isPause = false;
        _isStartScale = false;
        Owner.LocalScale = Vector3.One;
        _scaleTweener?.Pause();
    }

    public void Pause()
    {
        _isPause = true;
        _scaleTweener?.Rewind();
    }

    protected override void OnFrame()
    {
        if (_isPause)
        {
            return;
        }
        _curRemainTime -= World.Clock.DeltaTime;
        double ratio = _curRemainTime / _maxTime;
        if (!_isChangeColor && ratio <= 0.66)
        {
            BgImage.Color = _color2;
            _isChangeColor = true;
        }
        if (!_isStartScale && ratio <= 0.33)
        {
            BgImage.Color = _color3;
            _isStartScale = true;
            _scaleTweener?.Restart();
        }
        if (_curRemainTime < 0f)
        {
            RoundControls.Current?.ForbidDrawLineComplete();
            _curRemainTime = 0f;
        }
        _size.X = _maxWidth * _curRemainTime / _maxTime;
        CountDownTrans.Size = new Vector2(_size.X, _size.Y);
    }
}
