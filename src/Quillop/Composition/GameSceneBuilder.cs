using System.Numerics;
using Quillop.Ambience;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform;
using Quillop.Round;
using Quillop.Screens;

namespace Quillop.Composition;

/// <summary>
/// Builds the game's one scene in code, what a scene file would hold: the camera with the screen metrics, the sky,
/// the play world (parked until the first round), the jump-sound pool, the start-up object, the interface root and
/// the panel templates under their resource paths.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>Sources in the jump-sound pool: enough for the quick double contacts of a lively bounce.</summary>
    private const int JumpSources = 4;

    public static void Load(World world, GameStartOptions options)
    {
        GameStatics.Reset();
        CurrentGame.Attach(world, GameSettings.Load(options.PackagedDataPath, world.Log));
        Settings.GamePreferences.Load(world.Log, world.DataFolder);
        ShareManagers(world);
        RegisterTemplates(world, options.GlobalBoard);
        world.LoadScene(() =>
        {
            var camera = world.CreateObject("Main Camera");
            var screenControl = camera.Add<AdjustScreenControl>();
            var cam = camera.Add<Camera>();
            cam.Background = Palette.SkyTop;
            world.MainCamera = cam;

            world.Physics = new PhysicsWorld(world) { Gravity = new Vector2(0f, SceneTuning.WorldGravity) };
            BuildBackground(world);
            BuildClouds(world);
            camera.Add<CameraShake>();
            var gameControl = PlayWorldBuilder.Build(world);
            gameControl.HintFinder = new AutoPlay.HintLine();
            // After the round controller, so each frame it flies the line as the finger has just moved it.
            Round.BouncePreview.Create(world, gameControl.ViewTrans, options.BouncePreview, new AutoPlay.BounceForecast());
            PassFeedback.Sparks = Sparks(world, gameControl.ViewTrans, "PassSparks", 60);
            var audio = BuildAudio(world);

            var ui = world.CreateObject("UIRoot");
            ui.Add<InterfaceRoot>();

            var start = world.CreateObject("GameManager");
            var manager = start.Add<GameManager>();
            manager.AdjustScreenContrl = screenControl;
            manager.GameContrl = gameControl;
            manager.AudioMgr = audio;
            manager.UIParent = ui;
            manager.Analytics = new OfflineAnalytics(world.DataFolder, world.Log);

            var counter = world.CreateObject("FrameCounter");
            counter.Add<ShowFrame>();
            counter.SetActive(options.ShowFrameCounter);

            // Advertising and the leaderboard test panel; after the start-up object, so the screen metrics exist first.
            ServicesSceneParts.Build(world, options, ui);
            BuildSceneFade(world);

            // Self-play: the host runs every frame's pointer through the auto player, which draws the solver's lines.
            if (options.AutoPlay)
            {
                world.CreateObject(Quillop.AutoPlay.AutoPlayer.ObjectName).Add<Quillop.AutoPlay.AutoPlayer>().FreeDraw = options.AutoPlayFreeDraw;
            }
        });
    }

    // The managers every part of the game uses, put where the scene's components find them: in their own world.
    private static void ShareManagers(World world)
    {
        var services = world.Services;
        services.Set(DebugManager.Instance);
        services.Set(SceneMgr.Instance);
        services.Set(UIMgr.Instance);
        services.Set(ResMgr.Instance);
        services.Set(Data.DataManager.Instance);
        services.Set(Settings.GamePreferences.Instance);
        services.Set(Services.GoogleBannerManager.Instance);
        services.Set(Services.GoogleInterstitialManager.Instance);
        services.Set(Services.GoogleRewardedManager.Instance);
    }

    // The start panel opens on the first frame; every other panel is built when it first opens, so a start does not
    // pay for panels the player has not reached or may never see. A template is inert and reads
    // nothing of the game's state, so building it later makes the same panel.
    private static void RegisterTemplates(World world, Platform.Leaderboard.IGlobalBoard? board)
    {
        world.Resources.Register(StartViewTemplate.Path, StartViewTemplate.Build(world));
        world.Resources.Register(PlayViewTemplate.Path, () => PlayViewTemplate.Build(world));
        world.Resources.Register(DebugViewTemplate.Path, () => DebugViewTemplate.Build(world));
        world.Resources.Register(FailViewTemplate.Path, () => FailViewTemplate.Build(world));
        world.Resources.Register(PauseViewTemplate.Path, () => PauseViewTemplate.Build(world));
        world.Resources.Register(SettingsViewTemplate.Path, () => SettingsViewTemplate.Build(world));
        world.Resources.Register(LeaderboardViewTemplate.Path, () => LeaderboardViewTemplate.Build(world, board));
    }

    /// <summary>A pool of sparks under a parent; the emitter is tinted by whoever throws a burst.</summary>
    public static ParticleEmitter Sparks(World world, SceneObject parent, string name, int capacity)
    {
        var obj = world.CreateObject(name, parent);
        var emitter = obj.Add<ParticleEmitter>();
        emitter.Sprite = world.Resources.Load<Sprite>("Effect/Spark");
        emitter.Capacity = capacity;
        emitter.SortingLayer = GameSortingLayers.Effect;
        return emitter;
    }

    /// <summary>The cover of the eased scene change, over everything, so it is the last interface root.</summary>
    private static void BuildSceneFade(World world)
    {
        var root = world.CreateObject("SceneFade");
        root.Add<InterfaceRoot>();
        var cover = InterfaceKit.Image(root, "Cover", "UI/White", Vector2.Zero, new Vector2(1080f, 1920f));
        cover.Color = Palette.Ink;
        cover.Owner.Add<FitScreen>().Margin = new Vector2(8f, 8f);
        root.Add<SceneFade>().Cover = cover;
    }

    private static void BuildBackground(World world)
    {
        var sky = world.CreateObject("Sky");
        var skyView = sky.Add<SpriteView>();
        skyView.Sprite = world.Resources.Load<Sprite>("Background/Sky");
        skyView.SortingLayer = GameSortingLayers.Background;
        sky.Add<FitScreen>().Margin = new Vector2(8f, 8f);

        // Laid out on the 1920-high design with its foot on the design's bottom edge; AdjustBg keeps it flush on taller screens.
        var hills = world.CreateObject("Hills");
        hills.LocalPosition = new Vector3(0f, -960f, 0f);
        hills.LocalScale = new Vector3(1.5f, 1f, 1f);
        var hillsView = hills.Add<SpriteView>();
        hillsView.Sprite = world.Resources.Load<Sprite>("Background/Hills");
        hillsView.SortingLayer = GameSortingLayers.Background;
        hillsView.SortingOrder = 1;
        hills.Add<AdjustBg>();
    }

    /// <summary>The cloud band drifts across the upper sky, behind the play world.</summary>
    private static void BuildClouds(World world)
    {
        var band = world.CreateObject("Clouds");
        band.LocalPosition = new Vector3(0f, 520f, 0f);
        var manager = band.Add<CloudManager>();
        manager.Speed = SceneTuning.CloudSpeed;
        manager.CloudObjArray =
        [
            CloudTemplate(world, "Ambience/Cloud0", 40f),
            CloudTemplate(world, "Ambience/Cloud1", -30f),
            CloudTemplate(world, "Ambience/Cloud2", 10f),
        ];
        manager.CloudEmptyObj = CloudTemplate(world, "Ambience/CloudEmpty", 0f);
    }

    private static SceneObject CloudTemplate(World world, string sprite, float y)
    {
        var template = world.CreateTemplate("CloudTemplate");
        // The first cloud starts off the left edge of the widest screen the game expects.
        template.LocalPosition = new Vector3(-SceneTuning.CloudBandStartX, y, 0f);
        var view = template.Add<SpriteView>();
        view.Sprite = world.Resources.Load<Sprite>(sprite);
        view.SortingLayer = GameSortingLayers.Background;
        view.SortingOrder = 2;
        view.Color = Rgba.White.WithAlpha(0.95f);
        return template;
    }

    private static AudioManager BuildAudio(World world)
    {
        var obj = world.CreateObject("Audio");
        var manager = obj.Add<AudioManager>();
        // Every button of the interface is heard when it acts.
        world.ClickSound = world.Resources.Load<SoundClip>("Audio/Click");
        manager.JumpAudioArray = Pool(world, obj, "Jump", JumpSources, 0.8f);
        // Rapid-fire sounds get more sources than the ones that come once a pass.
        AddPool(world, obj, manager, AudioManager.Line, 2, 0.7f);
        AddPool(world, obj, manager, AudioManager.Pillar, JumpSources, 0.8f);
        foreach (string pass in AudioManager.PassSounds)
        {
            AddPool(world, obj, manager, pass, 2, 0.8f);
        }
        foreach (string streak in AudioManager.StreakSounds)
        {
            AddPool(world, obj, manager, streak, 1, 0.6f);
        }
        AddPool(world, obj, manager, AudioManager.LevelDone, 1, 0.9f);
        AddPool(world, obj, manager, AudioManager.Lost, 1, 0.8f);
        AddPool(world, obj, manager, AudioManager.Reward, 1, 0.9f);

        var music = world.CreateObject("Music", obj).Add<MusicControl>();
        music.Source = music.Owner.Add<MusicSource>();
        music.Source.Clip = world.Resources.Load<SoundClip>("Audio/Music");
        manager.Music = music;
        return manager;
    }

    private static void AddPool(World world, SceneObject parent, AudioManager manager, string sound, int sources, float volume) =>
        manager.Pools[sound] = Pool(world, parent, sound, sources, volume);

    private static SoundSource[] Pool(World world, SceneObject parent, string sound, int sources, float volume)
    {
        var clip = world.Resources.Load<SoundClip>("Audio/" + sound);
        var pool = new SoundSource[sources];
        for (int i = 0; i < sources; i++)
        {
            var source = world.CreateObject(sound + i, parent).Add<SoundSource>();
            source.Clip = clip;
            source.Volume = volume;
            pool[i] = source;
        }
        return pool;
    }
}
