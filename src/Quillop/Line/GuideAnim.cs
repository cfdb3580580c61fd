using System.Numerics;
using Quillop.Engine;

namespace Quillop.Line;

/// <summary>
/// The drawing hint: a line fades in, grows from its start with a pulsing ring riding its tip as if an invisible
/// finger drew it, holds, fades out and starts again, until the player begins a stroke. The line it draws is one
/// the solver found through the row on screen, so tracing it passes; when the solver finds none, the hint draws
/// 412 units from its place in the scene.
/// </summary>
public sealed class GuideAnim : Component
{
    /// <summary>How far the invisible finger draws when no line through the row is known.</summary>
    public const float FallbackLength = 412f;

    /// <summary>How fast it draws, in units per second.</summary>
    private const float DrawSpeed = 800f;

    public SpriteView LineSR = null!;

    public SpriteView QuanSR = null!;

    public SceneObject QuanTrans = null!;

    private Vector2 _lineSize;
    private Vector3 _quanPos;
    private int _step;
    private float _showTime;
    private Rgba _alphaZero;
    private Tween? _scaleTweener;
    private bool _homeKnown;
    private Vector3 _homePosition;
    private Vector3 _homeAngles;
    private float _length = FallbackLength;

    public int Step => _step;

    /// <summary>How long the line the hint draws is: the solver's line, or <see cref="FallbackLength"/>.</summary>
    public float Length => _length;

    /// <summary>Whether the hint shows a line the solver flew through the row, rather than the scene's own.</summary>
    public bool ShowsSolverLine { get; private set; }

    /// <summary>Finds a line that passes the row on screen (its anchor and end in the hint's container); the round gives it.</summary>
    public Func<(Vector2 Anchor, Vector2 End)?>? FindLine;

    /// <summary>
    /// Carries the search for that line on by a slice (begun anew when given true, as the hint is shown); true once
    /// it has ended and <see cref="FindLine"/> gives its answer. Without it, the line is found at once.
    /// </summary>
    public Func<bool, bool>? SearchLine;

    /// <summary>Whether the hint is waiting, unseen, for its line's search to end before it draws.</summary>
    public bool IsSearching { get; private set; }

    public float Alpha => _alphaZero.A;

    /// <summary>
    /// Whether the row on screen offers the hint: from a big level's start until a line is drawn there. A stroke hides
    /// the hint for its length only; one that comes to nothing brings it back only where it was offered.
    /// </summary>
    public bool Offered { get; private set; }

    /// <summary>Offers the hint on this row, shows it and starts its cycle and the ring's pulse over.</summary>
    public void Show()
    {
        Offered = true;
        Owner.SetActive(true);
        _scaleTweener?.Restart();
        StartAnim();
        // The hint waits unseen for its line (a few frames): drawing a line that loses, then jumping, would mislead.
        IsSearching = SearchLine != null && !SearchLine(true);
        if (!IsSearching)
        {
            Aim();
        }
    }

    /// <summary>Hides the hint and withdraws it from the rows that follow.</summary>
    public void Hide()
    {
        Offered = false;
        HideForStroke();
    }

    /// <summary>Hides the hint while a stroke is drawn over it, still offered on this row.</summary>
    public void HideForStroke()
    {
        _scaleTweener?.Pause();
        Owner.SetActive(false);
    }

    /// <summary>After a stroke that came to nothing (too short, taken back): the hint again, if this row offers it.</summary>
    public void ShowAgain()
    {
        if (Offered)
        {
            Show();
        }
    }

    protected override void OnFirstFrame()
    {
        _lineSize = LineSR.Size;
        _quanPos = QuanTrans.LocalPosition;
        _alphaZero = new Rgba(1f, 1f, 1f, 0f);
        _scaleTweener = World.Tweens.Scale(QuanTrans, new Vector3(1.3f, 1.3f, 1.3f), 0.2f).Repeat(-1, backAndForth: true);
        _scaleTweener.Pause();
    }

    protected override void OnFrame()
    {
        if (IsSearching)
        {
            if (!SearchLine!(false))
            {
                return;
            }
            IsSearching = false;
            Aim();
            StartAnim();
        }
        float dt = World.Clock.DeltaTime;
        switch (_step)
        {
            case 0:
                float up = _alphaZero.A + 2f * dt;
                if (up >= 1f)
                {
                    up = 1f;
                    _step = 1;
                }
                Tint(up);
                break;
            case 1:
                _lineSize.X += DrawSpeed * dt;
                if (_lineSize.X >= _length)
                {
                    _lineSize.X = _length;
                    _showTime = 0f;
                    _step = 2;
                }
                LineSR.Size = _lineSize;
                QuanTrans.LocalPosition = _quanPos with { X = _lineSize.X };
                break;
            case 2:
                _showTime += dt;
                if (_showTime >= 0.5f)
                {
                    _step = 3;
                }
                break;
            default:
                float down = _alphaZero.A - 2f * dt;
                Tint(down);
                if (down <= 0f)
                {
                    StartAnim();
                }
                break;
        }
    }

    /// <summary>Lays the hint along a line that passes the row on screen, or back where the scene placed it.</summary>
    private void Aim()
    {
        if (!_homeKnown)
        {
            _homePosition = Owner.LocalPosition;
            _homeAngles = Owner.LocalEulerAngles;
            _homeKnown = true;
        }
        var line = FindLine?.Invoke();
        ShowsSolverLine = line != null;
        if (line is not var (anchor, end))
        {
            Owner.LocalPosition = _homePosition;
            Owner.LocalEulerAngles = _homeAngles;
            _length = FallbackLength;
            return;
        }
        // The hint lives in the container the solver works in: its start is the line's anchor.
        var along = end - anchor;
        Owner.LocalPosition = new Vector3(anchor, _homePosition.Z);
        Owner.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(along.Y, along.X) * (180f / MathF.PI));
        _length = along.Length();
    }

    private void StartAnim()
    {
        _lineSize.X = 0f;
        LineSR.Size = new Vector2(0f, _lineSize.Y);
        _quanPos.X = 0f;
        QuanTrans.LocalPosition = _quanPos;
        _step = 0;
        Tint(0f);
    }

    private void Tint(float alpha)
    {
        _alphaZero = _alphaZero.WithAlpha(alpha);
        QuanSR.Color = _alphaZero;
        LineSR.Color = _alphaZero;
    }
}
