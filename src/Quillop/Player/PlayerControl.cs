using System.Numerics;
using Quillop.Ambience;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;

namespace Quillop.Player;

/// <summary>
/// The ball: launched at a fixed speed when a line is finished, stopped at the pass marker, its face turned along its
/// flight, its speed capped after a bounce on the line, its bounces counted, and failed when it leaves the screen.
/// </summary>
public sealed partial class PlayerControl : Component
{
    /// <summary>The ball's speed after a bounce on the line is held to this.</summary>
    internal const int _maxVelocity = 2000;

    /// <summary>Counted bounces a flight may make before the line stops colliding.</summary>
    internal const int BounceLimit = 5;

    /// <summary>Pillar touches in a row after the first before each further touched pillar stops colliding.</summary>
    internal const int PillarRunLimit = 5;

    public SpriteView PlayerSR = null!;

    public SpriteView PlayerRedSR = null!;

    public SpriteView PlayerFace0 = null!;

    public SpriteView PlayerFace1 = null!;

    public SpriteView PlayerFace2 = null!;

    public PolylineView TrailLineRenderer = null!;

    public RigidBody MineRigidbody2D = null!;

    public SceneObject CollisionEffectTrans = null!;

    private Vector2 _curVelocity;
    private int _startPosX;
    private bool _isCanRotate;
    private readonly FlightRules _rules = new();
    private int _defaultVelocity = 1000;
    private readonly Vector2[] _contactPoint2Ds = new Vector2[1];

    /// <summary>Who hears about passes and the bounce limit: the round controller, or a test standing in for it.</summary>
    public IRoundReferee? Referee { get; set; }

    public Vector2 CurVelocity => _curVelocity;

    public int DefaultVelocity => _defaultVelocity;

    public int FlickCount => _rules.FlickCount;

    public int StickCombo => _rules.StickCombo;

    public bool IsLastFlickStick => _rules.IsLastFlickStick;

    public bool IsCanRotate => _isCanRotate;

    public int StartPosX => _startPosX;

    /// <summary>Stores the start x and scales the launch speed to the screen's width, once per play scene.</summary>
    public void SetData(int startPosX)
    {
        _startPosX = startPosX;
        _defaultVelocity = (int)MathF.Ceiling(_defaultVelocity * AdjustScreenControl.TrueWidth / World.Services.Get<AdjustScreenControl>().ResizeWidth);
    }

    /// <summary>Puts the ball back at the start, waiting, with its trail drawn.</summary>
    public void SwitchDefault()
    {
        _curVelocity = new Vector2(_defaultVelocity, 0f);
        MineRigidbody2D.Kind = BodyKind.Kinematic;
        MineRigidbody2D.Velocity = Vector2.Zero;
        var collider = Owner.Get<CircleCollider>();
        if (collider != null)
        {
            collider.Enabled = true;
        }
        Owner.LocalEulerAngles = Vector3.Zero;
        Owner.LocalPosition = new Vector3(_startPosX, 0f, 0f);
        DrawTrailLine();
        _isCanRotate = false;
        ShowNormalOrRed(false);
        Owner.SetActive(true);
    }

    /// <summary>Launches the ball with the velocity kept for this flight.</summary>
    public void StartMove()
    {
        TrailLineRenderer.Enabled = false;
        MineRigidbody2D.Kind = BodyKind.Dynamic;
        MineRigidbody2D.Velocity = _curVelocity;
        _isCanRotate = true;
        _rules.BeginFlight();
    }

    /// <summary>Stops the ball where it is; the next launch keeps this direction at the default speed.</summary>
    public void PauseMove()
    {
        _curVelocity = VectorMath.NormalizedOrZero(MineRigidbody2D.Velocity) * _defaultVelocity;
        MineRigidbody2D.Kind = BodyKind.Kinematic;
        MineRigidbody2D.Velocity = Vector2.Zero;
        _isCanRotate = false;
    }

    /// <summary>Shows the face for the share of the big level done: calm, focused, then delighted.</summary>
    public void ConfirmFace(float progress)
    {
        double p = progress;
        PlayerFace0.Enabled = p < 0.33;
        PlayerFace1.Enabled = p >= 0.33 && p < 0.66;
        PlayerFace2.Enabled = p >= 0.66;
    }

    /// <summary>Shows the normal skin; the red one stays hidden whatever is asked.</summary>
    public void ShowNormalOrRed(bool isRed)
    {
        PlayerSR.Enabled = true;
        PlayerRedSR.Enabled = false;
    }

    /// <summary>Nothing launches the twin-body forecaster.</summary>
    public void StartForecast()
    {
    }

    protected override void OnCreated()
    {
        CollisionEffectTrans.SetActive(false);
        MineRigidbody2D.Kind = BodyKind.Kinematic;
        MineRigidbody2D.Velocity = Vector2.Zero;
    }

    protected override void OnFrame()
    {
        if (_isCanRotate)
        {
            Turn();
        }
        if (HasLeftScreen())
        {
            Fail();
        }
    }

    protected override void OnTrigger(in Contact contact)
    {
        switch (contact.Other.Tag)
        {
            case "Pass":
                // One flight makes one pass: a second touch of the marker in the same step (or after the ball has
                // stopped there) would score the pass again.
                if (MineRigidbody2D.Kind != BodyKind.Dynamic)
                {
                    return;
                }
                int n = _rules.CountForPass();
                Referee?.Pass(n, Owner.LocalPosition.Y, _rules.IsLastFlickStick);
                break;
            case "Coin":
                contact.Other.SetActive(false);
                World.Services.Get<DataManager>().GoldNum = World.Services.Get<DataManager>().GoldNum + 1;
                CreateCollisionEffect(contact.Other.LocalPosition);
                break;
        }
    }

    protected override void OnSolidContact(in Contact contact)
    {
        switch (contact.Other.Tag)
        {
            case "Trampoline":
                HitLine(contact);
                break;
            case "Stick":
                HitPillar(contact);
                break;
        }
    }

    private void HitLine(in Contact contact)
    {
        if (FlightRules.CapLineSpeed(MineRigidbody2D.Velocity) is { } capped)
        {
            MineRigidbody2D.Velocity = capped;
        }
        if (!_rules.HitLine((float)World.Clock.Time))
        {
            return;
        }
        CreateCollisionEffect(EffectPosition(contact));
        World.Services.Find<AudioManager>()?.PlayJump();
        JudgeFlickCount();
    }

    private void HitPillar(in Contact contact)
    {
        CreateCollisionEffect(EffectPosition(contact));
        World.Services.Find<AudioManager>()?.Play(AudioManager.Pillar);
        if (_rules.HitPillar() && contact.OtherCollider is Collider pillar)
        {
            pillar.Enabled = false;
        }
        JudgeFlickCount();
    }

    private void JudgeFlickCount()
    {
        if (_rules.IsOverBounceLimit)
        {
            Referee?.SetLineColliderDisable();
        }
    }

    private Vector3 EffectPosition(in Contact contact)
    {
        _contactPoint2Ds[0] = contact.HasPoint ? contact.Point : new Vector2(Owner.Position.X, Owner.Position.Y);
        var parent = CollisionEffectTrans.Parent?.LocalPosition ?? Vector3.Zero;
        return new Vector3(_contactPoint2Ds[0], 0f) - parent;
    }

    private void CreateCollisionEffect(Vector3 position)
    {
        var effect = World.Copy(CollisionEffectTrans, CollisionEffectTrans.Parent);
        effect.LocalPosition = position;
        effect.SetActive(true);
        World.Destroy(effect, 0.3f);
    }

    private void Turn()
    {
        var v = MineRigidbody2D.Velocity;
        float t = MathF.Atan2(v.Y, v.X) * 180f / 3.1415927f;
        float z = Owner.LocalEulerAngles.Z % 360f;
        if (z < 0f)
        {
            z += 360f;
        }
        float c = z - 360f;
        if (t > c)
        {
            t -= 360f;
        }
        float angle = (c - t) * 0.1f > 20f ? c - 20f : c + (t - c) * 0.1f;
        Owner.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    private bool HasLeftScreen() =>
        FlightRules.HasLeftScreen(Owner.LocalPosition, Owner.Parent?.LocalPosition.X ?? 0f, AdjustScreenControl.TrueWidth, AdjustScreenControl.TrueHeight);

    private void Fail()
    {
        World.Services.Get<DataManager>().JudgeMaxScore();
        World.Services.Find<AudioManager>()?.Play(AudioManager.Lost);
        World.Services.Get<UIMgr>().ShowPanel(EnumPanelID.Fail);
        Owner.SetActive(false);
    }
}
