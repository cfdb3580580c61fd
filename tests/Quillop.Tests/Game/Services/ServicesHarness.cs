using System.Diagnostics;
using System.Numerics;
using Quillop.Engine;
using Quillop.Foundation;
using Quillop.Platform.Ads;
using Quillop.Round;
using Quillop.Screens;

namespace Quillop.Tests.Game.Services;

/// <summary>
/// The real game scene headless with the services' start options, played through <see cref="GameHarness"/>, whose
/// frames wait until the offline advertising network has delivered the events it raised, so an event raised in one
/// frame is handled at the start of the next and the frames play out the same way every run.
/// </summary>
internal sealed class ServicesHarness : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly GameHarness _game;

    public ServicesHarness(
        bool adsEnabled = true,
        float adFailChance = 0f,
        float adLoadSeconds = 0f,
        bool servicesPanel = false,
        string? packagedData = null,
        string? dataFolder = null,
        int width = 1080,
        int height = 1920)
    {
        _game = new GameHarness(width, height, dataFolder, seed: 7, packagedData ?? ShippedData, adsEnabled, adFailChance, adLoadSeconds, servicesPanel);
    }

    public static string ShippedData { get; } = Path.Combine(GameHarness.RepoRoot, "assets", "Data");

    public GameSession Session => _game.Session;

    public World World => Session.World;

    public EngineLog Log => World.Log;

    public string DataFolder => _game.DataFolder;

    public OfflineAdNetwork? Network => AdPlatform.Network as OfflineAdNetwork;

    public FailView Fail => FailView.Instance ?? throw new InvalidOperationException("The fail panel has not been opened");

    public void Frames(int count = 1) => _game.Frames(count);

    /// <summary>Runs frames of a number of game seconds.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Runs frames until something holds. Only for what a worker thread finishes, like the read of the advertising
    /// configuration: it yields to that thread between frames and gives up after a long while.
    /// </summary>
    public void RunUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > Patience)
            {
                throw new TimeoutException("Still waiting for " + what);
            }
            Thread.Sleep(1);
            Frames(1);
        }
    }

    /// <summary>
    /// Waits for the advertising configuration to be read and applied: until the rewarded video (the last key of the
    /// files used here) is configured, the read failed, or the file named no unit.
    /// </summary>
    public void WaitForAdsConfigured() =>
        RunUntil(
            () => Log.Lines.Any(l => l.Text.StartsWith("r:", StringComparison.Ordinal)
                || l.Level == LogLevel.Error
                || l.Text.StartsWith("The advertising configuration names no", StringComparison.Ordinal)),
            "the advertising configuration");

    /// <summary>A packaged data folder with the shipped settings and the given advertising configuration (or none).</summary>
    public static string PackagedFolder(string root, byte[]? configuration)
    {
        Directory.CreateDirectory(root);
        File.Copy(Path.Combine(ShippedData, "settings.json"), Path.Combine(root, "settings.json"));
        if (configuration != null)
        {
            File.WriteAllBytes(Path.Combine(root, Quillop.Services.GoogleAdsManager.FileName), configuration);
        }
        return root;
    }

    /// <summary>A game whose advertisements are configured and whose rewarded video has loaded, so a loss offers CONTINUE.</summary>
    public static ServicesHarness WithVideoReady()
    {
        var game = new ServicesHarness();
        game.WaitForAdsConfigured();
        game.Frames(2);
        Assert.True(Quillop.Services.GoogleRewardedManager.Instance.IsLoadComplete);
        return game;
    }

    /// <summary>Enters the play scene from the start panel, as its play button does, and lets the round begin.</summary>
    public GameControl EnterPlay()
    {
        Frames(2);
        ((StartView)UIMgr.Instance.GetPanel(EnumPanelID.Start)!).StartGame();
        Frames(2);
        return GameControl.Instance ?? throw new InvalidOperationException("No round controller");
    }

    /// <summary>Opens the fail panel as a lost ball does.</summary>
    public FailView Lose()
    {
        UIMgr.Instance.ShowPanel(EnumPanelID.Fail);
        return Fail;
    }

    public void Tap(Vector2 screen) => _game.Tap(screen);

    /// <summary>Taps the centre of an interface object.</summary>
    public void Tap(SceneObject target) => _game.Tap(target);

    public void Step(bool down, Vector2 screen) => _game.Step(down, screen);

    public SceneObject Find(string path) => _game.Find(path);

    public int Count(string line) => Log.Lines.Count(l => l.Text == line);

    public void Dispose() => _game.Dispose();
}
