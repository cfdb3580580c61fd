using System.Numerics;
using Quillop.Engine;
using Quillop.Player;

namespace Quillop.Tests.Game.Player;

/// <summary>
/// A play scene cleared for one ball experiment: the sticks and the pass marker are moved far away, so the ball meets
/// only what a test puts in its way; the ball can be dropped from a point with a velocity.
/// </summary>
internal sealed class BallStage : IDisposable
{
    private readonly PlayHarness _play;
    private readonly List<string> _passes = new();

    public BallStage(int width = 1080, int height = 1920)
    {
        _play = new PlayHarness(width, height);
        for (int slot = 0; slot < 3; slot++)
        {
            _play.Stick(slot).Owner.SetActive(false);
        }
        _play.Level.PassContrl.Owner.LocalPosition = new Vector3(90000f, 0f, 0f);
        Referee = new RecordingReferee(_passes);
    }

    public PlayHarness Play => _play;

    public PlayerControl Ball => _play.Ball;

    public RecordingReferee Referee { get; }

    public World World => _play.Game.World;

    /// <summary>Launches the ball from a point with a velocity, as a flight would.</summary>
    public void Launch(Vector2 position, Vector2 velocity, float gravityScale = 200f)
    {
        Ball.Referee = Referee;
        Ball.Owner.LocalPosition = new Vector3(position, 0f);
        Ball.StartMove();
        Ball.MineRigidbody2D.Velocity = velocity;
        Ball.MineRigidbody2D.GravityScale = gravityScale;
    }

    /// <summary>A solid bar tagged like a drawn line or a pillar, centred on a point.</summary>
    public BoxCollider Bar(string tag, Vector2 centre, Vector2 size, float bounciness, float angle = 0f)
    {
        var bar = World.CreateObject(tag + "Bar", _play.Game.Find("PlayWorld/ViewTrans"));
        bar.Tag = tag;
        bar.LocalPosition = new Vector3(centre, 0f);
        bar.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var box = bar.Add<BoxCollider>();
        box.Size = size;
        box.Material = new PhysicsMaterial { Bounciness = bounciness, Friction = 0f };
        return box;
    }

    public void Frames(int count = 1) => _play.Frames(count);

    public void Dispose() => _play.Dispose();

    internal sealed class RecordingReferee(List<string> calls) : IRoundReferee
    {
        public List<string> Calls => calls;

        public List<(int FlickCount, float PassPosY, bool IsLastFlickStick)> Passes { get; } = new();

        public int LineSwitchOffs { get; private set; }

        public void Pass(int flickCount, float passPosY, bool isLastFlickStick)
        {
            calls.Add("pass");
            Passes.Add((flickCount, passPosY, isLastFlickStick));
        }

        public void SetLineColliderDisable()
        {
            calls.Add("line off");
            LineSwitchOffs++;
        }
    }
}
