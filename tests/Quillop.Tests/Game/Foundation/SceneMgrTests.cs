/*
 * Checks the order in which SceneMgr creates, leaves and enters scenes. A recording factory stands
 * in for the real one, and it and its scenes write to one shared list, so a single comparison
 * covers the order across scenes. The singleton is reset before and after each test, and Init must
 * supply the factory before the first switch. One test installs the real SceneFactory to check its
 * refusal of an unknown id.
 */
using Quillop.Foundation;
using Quillop.Composition;

namespace Quillop.Tests.Game.Foundation;

[Collection(GameSceneCollection.Name)]
public sealed class SceneMgrTests : IDisposable
{
    private readonly List<string> _calls = new();

    public SceneMgrTests()
    {
        // An instance left by an earlier test could still hold a current scene, which would add an
        // exit to the first switch.
        Singleton<SceneMgr>.ResetInstance();
        SceneMgr.Instance.Init(new RecordingFactory(_calls));
    }

    public void Dispose() => Singleton<SceneMgr>.ResetInstance();

    [Fact]
    public void The_first_switch_creates_initialises_and_enters_without_an_exit()
    {
        SceneMgr.Instance.SwitchToScene(EnumSceneID.START);
        Assert.Equal(["create START", "init START", "enter START"], _calls);
    }

    [Fact]
    public void Scenes_are_created_once_and_each_switch_exits_the_old_before_entering_the_new()
    {
        var mgr = SceneMgr.Instance;
        mgr.SwitchToScene(EnumSceneID.START);
        mgr.SwitchToScene(EnumSceneID.PLAY);
        mgr.SwitchToScene(EnumSceneID.START);
        mgr.SwitchToScene(EnumSceneID.PLAY);
        // The old scene exits even before a new one is created. On the second visits create and
        // init are missing, because the scene made earlier is entered again.
        Assert.Equal(
            [
                "create START", "init START", "enter START",
                "exit START", "create PLAY", "init PLAY", "enter PLAY",
                "exit PLAY", "enter START",
                "exit START", "enter PLAY",
            ],
            _calls);
    }

    [Fact]
    public void Switching_to_the_current_scene_exits_and_enters_it_again()
    {
        SceneMgr.Instance.SwitchToScene(EnumSceneID.START);
        // Drops the calls of the first switch, so that the list holds just the second one.
        _calls.Clear();
        SceneMgr.Instance.SwitchToScene(EnumSceneID.START);
        Assert.Equal(["exit START", "enter START"], _calls);
    }

    [Fact]
    public void An_unknown_scene_fails_after_the_exit_and_leaves_no_scene_current()
    {
        // The constructor has already installed the recording factory; a new instance is needed to
        // put the real one in.
        Singleton<SceneMgr>.ResetInstance();
        SceneMgr.Instance.Init(new SceneFactory(new Quillop.Engine.WorldServices()));
        var mgr = SceneMgr.Instance;
        var error = Assert.Throws<InvalidOperationException>(() => mgr.SwitchToScene((EnumSceneID)5));
        // The message starts with the number of the id.
        Assert.Equal("5不存在的场景", error.Message);
        Assert.Null(mgr.CurrentScene);
    }

    [Fact]
    public void After_a_failed_switch_the_next_one_starts_without_an_exit()
    {
        var mgr = SceneMgr.Instance;
        mgr.SwitchToScene(EnumSceneID.START);
        // START has exited by the time the factory throws. If it stayed current, the switch to
        // PLAY would record a second exit for it.
        Assert.ThrowsAny<Exception>(() => mgr.SwitchToScene((EnumSceneID)7));
        _calls.Clear();
        mgr.SwitchToScene(EnumSceneID.PLAY);
        Assert.Equal(["create PLAY", "init PLAY", "enter PLAY"], _calls);
    }

    private sealed class RecordingFactory(List<string> calls) : ISceneFactory
    {
        public BaseScene Create(EnumSceneID sceneId)
        {
            // Refuses before recording anything, so a failed switch leaves no create entry.
            if (sceneId is not (EnumSceneID.START or EnumSceneID.PLAY))
            {
                throw new InvalidOperationException(((int)sceneId) + "不存在的场景");
            }
            calls.Add("create " + sceneId);
            var scene = new RecordingScene(sceneId, calls);
            // The factory runs Init, not SceneMgr, which is why init follows create directly and
            // appears once per scene.
            scene.Init();
            return scene;
        }
    }

    private sealed class RecordingScene(EnumSceneID id, List<string> calls) : BaseScene
    {
        public override EnumSceneID SceneType => id;

        public override void Init() => calls.Add("init " + id);

        public override void Enter() => calls.Add("enter " + id);

        public override void Exit() => calls.Add("exit " + id);
    }
}
