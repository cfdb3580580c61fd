using Quillop.Ambience;
using Quillop.Data;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform;
using Quillop.Round;

namespace Quillop.Composition;

/// <summary>
/// The start-up component. When the scene loads it fixes the frame rate, switches debugging off, computes the screen
/// metrics, wires the managers and starts loading the ball's skin; before the first frame it enters the start scene
/// and starts analytics. It has no per-frame work.
/// </summary>
public sealed class GameManager : Component
{
    private static GameManager? _instance;

    public AdjustScreenControl AdjustScreenContrl = null!;

    public GameControl GameContrl = null!;

    public AudioManager AudioMgr = null!;

    public SceneObject UIParent = null!;

    /// <summary>The analytics service start-up logs in to.</summary>
    public IAnalytics Analytics = null!;

    public static GameManager Instance => _instance!;

    protected override void OnCreated()
    {
        _instance = this;
        World.Services.Set(this);
        World.Clock.TargetFrameRate = 60;
        World.Services.Get<DebugManager>().IsDebug = false;
        AdjustScreenContrl.Init();
        World.Services.Get<UIMgr>().Init(UIParent);
        World.Services.Get<DataManager>().Init();
        AudioMgr.Init();
        World.Tweens.UseDefaultSettings();
        World.Services.Get<SceneMgr>().Init(new SceneFactory(World.Services));
        int playerId = World.Services.Get<DataManager>().PlayerId;
        StartRoutine(World.Services.Get<ResMgr>().LoadPlayerRedResAsync(playerId));
        World.Services.Get<ResMgr>().LoadPlayerResAsync2(playerId);
    }

    protected override void OnFirstFrame()
    {
        World.Services.Get<SceneMgr>().SwitchToScene(EnumSceneID.START);
        var settings = CurrentGame.Settings;
        Analytics.Initialize(settings.AnalyticsAppKey, settings.AnalyticsChannel);
        Analytics.Login(Analytics.GetDeviceId());
        StartRoutine(WarmUpTheRound());
    }

    /// <summary>
    /// After the start's own frame, while the start panel waits for PLAY, the round's code compiles on a worker, so
    /// the first round starts at once (a run of one frame never pays for it).
    /// </summary>
    private static IEnumerator<Wait?> WarmUpTheRound()
    {
        yield return Wait.NextFrame;
        RoundWarmUp.Begin();
    }

    internal static void ResetInstance() => _instance = null;
}
