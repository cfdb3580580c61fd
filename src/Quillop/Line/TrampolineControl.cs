using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Line;

/// <summary>
/// The straight line: one stroke becomes a half-transparent line anchored where the stroke began, turned and stretched
/// toward the finger; on release it turns opaque, gets a collider of its exact length and the ball is launched.
/// The picture, the collider and this component share the line object; the picture's pivot is its left end.
/// </summary>
public sealed class TrampolineControl : Component
{
    /// <summary>The line's alpha while the finger is down.</summary>
    private const float DrawingAlpha = 0.8f;

    public SpriteView TrampolineSP = null!;

    public BoxCollider TrampolineBC2D = null!;

    /// <summary>The drawing hint, hidden as soon as a stroke begins.</summary>
    public GuideAnim? LineTipAnim;

    /// <summary>Called when the line has turned solid: the round launches the ball.</summary>
    public Action? LineCompleted;

    /// <summary>A stroke shorter than this is a stray touch, not a line; the round gives it (the ball's width).</summary>
    public float MinStrokeLength;

    private Vector2 _trampolineStartPos;
    private Vector2 _trampolineSize;
    private SceneObject? _parentTrans;
    private Camera? _mainCamera;
    private float _maxLength;
    private bool _isDrawing;

    public float MaxLength => _maxLength;

    public Vector2 TrampolineSize => _trampolineSize;

    public Vector2 StartPos => _trampolineStartPos;

    /// <summary>Whether a stroke is being drawn: from its start until its release or its cancel, while the line shows.</summary>
    public bool IsDrawing
    {
        get => _isDrawing && Owner.ActiveSelf;
        private set => _isDrawing = value;
    }

    /// <summary>
    /// Reads the pointer: a press starts a line, holding stretches it, the release finishes it. A press that began on
    /// an interface control is not play's and is not read. A stroke shorter than the ball is wide is no line: it
    /// goes, nothing launches, and the hint shows again where the row offers it.
    /// </summary>
    public void DrawLine()
    {
        EnsureReady();
        var pointer = World.Pointer.Play;
        if (pointer.Pressed)
        {
            DrawLineStartJudge();
        }
        if (pointer.Held)
        {
            if (Owner.ActiveSelf)
            {
                Stretch();
            }
            else
            {
                DrawLineStartJudge();
            }
        }
        if (pointer.Released && Owner.ActiveSelf)
        {
            IsDrawing = false;
            if (_trampolineSize.X < MinStrokeLength)
            {
                Owner.SetActive(false);
                LineTipAnim?.ShowAgain();
                return;
            }
            DrawLineComplete();
        }
    }

    /// <summary>Takes back the stroke being drawn: the line object hides, nothing launches.</summary>
    public void CancelStroke()
    {
        if (IsDrawing)
        {
            IsDrawing = false;
            Owner.SetActive(false);
        }
    }

    /// <summary>Starts a new line at the finger.</summary>
    public void DrawLineStartJudge()
    {
        EnsureReady();
        _trampolineStartPos = PointerInParent();
        Owner.LocalPosition = new Vector3(_trampolineStartPos, 0f);
        _trampolineSize = new Vector2(0.01f, TrampolineSP.Size.Y);
        TrampolineSP.Size = _trampolineSize;
        TrampolineSP.Color = TrampolineSP.Color.WithAlpha(DrawingAlpha);
        TrampolineBC2D.Enabled = false;
        Owner.SetActive(true);
        IsDrawing = true;
        LineTipAnim?.HideForStroke();
    }

    /// <summary>Makes the line solid with a collider of its length and launches the ball.</summary>
    public void DrawLineComplete()
    {
        IsDrawing = false;
        TrampolineSP.Color = TrampolineSP.Color.WithAlpha(1f);
        TrampolineBC2D.Size = new Vector2(_trampolineSize.X, TrampolineBC2D.Size.Y);
        TrampolineBC2D.Offset = new Vector2(_trampolineSize.X * 0.5f, TrampolineBC2D.Offset.Y);
        TrampolineBC2D.Enabled = true;
        LineCompleted?.Invoke();
    }

    public void SetColliderEnable(bool isEnable)
    {
        TrampolineBC2D.Enabled = isEnable;
    }

    protected override void OnFirstFrame() => EnsureReady();

    private void EnsureReady()
    {
        if (_mainCamera != null)
        {
            return;
        }
        _parentTrans = Owner.Parent;
        _mainCamera = World.MainCamera;
        _maxLength = World.Services.Get<AdjustScreenControl>().ResizeWidth / 3f + 3000f;
    }

    private void Stretch()
    {
        var q = PointerInParent();
        var d = q - _trampolineStartPos;
        float a = VectorMath.UnsignedAngle(Vector2.UnitX, d);
        if (d.Y < 0f)
        {
            a = -a;
        }
        Owner.LocalEulerAngles = new Vector3(0f, 0f, a);
        _trampolineSize.X = Math.Min(Vector2.Distance(_trampolineStartPos, q), _maxLength);
        TrampolineSP.Size = _trampolineSize;
    }

    private Vector2 PointerInParent()
    {
        var world = _mainCamera!.ScreenToWorld(new Vector3(World.Pointer.Position, 0f));
        var point = new Vector2(world.X, world.Y);
        return _parentTrans != null ? _parentTrans.InverseTransformPoint(point) : point;
    }
}
